using System.Reflection;

namespace Kelvra.Engine;

/// <summary>
/// Holds the bindings of one context (the app, or one scene whose parent is the app) and provides, makes and
/// injects objects from them. A request not bound here goes to the parent; a request bound nowhere fails naming the
/// type. Main thread only.
/// </summary>
public sealed class DependencyContainer
{
    readonly Dictionary<Type, Binding> bindings = new();
    readonly List<Binding> order = new();
    readonly HashSet<Type> resolving = new();

    internal DependencyContainer(DependencyContainer? parent, Scene? scene)
    {
        Parent = parent;
        Scene = scene;
    }

    /// <summary>The app container for a scene's container; null for the app's.</summary>
    public DependencyContainer? Parent { get; }

    /// <summary>The scene this container serves; null for the app's.</summary>
    public Scene? Scene { get; }

    // ---- binding ------------------------------------------------------------------------------------------

    /// <summary>Starts the binding of <typeparamref name="TContract"/>; a contract is bound once per container.</summary>
    public BindingBuilder<TContract> Bind<TContract>()
    {
        var type = typeof(TContract);
        if (bindings.ContainsKey(type)) throw new InjectionException($"{type.FullName} is already bound in this context.");
        var binding = new Binding(type);
        bindings[type] = binding;
        order.Add(binding);
        return new BindingBuilder<TContract>(binding);
    }

    /// <summary>Binds <typeparamref name="TFactory"/> (single) to a factory cloning <paramref name="template"/>.</summary>
    public void BindFactory<T, TFactory>(GameObject template) where T : Component where TFactory : Factory<T>, new()
    {
        ArgumentNullException.ThrowIfNull(template);
        var factory = new TFactory();
        factory.Setup(this, template);
        Bind<TFactory>().FromInstance(factory);
    }

    public bool HasBinding<T>() => HasBinding(typeof(T));

    public bool HasBinding(Type contract) => bindings.ContainsKey(contract) || (Parent?.HasBinding(contract) ?? false);

    /// <summary>Makes the single objects of non-lazy bindings, in binding order. Called once the installers ran.</summary>
    internal void CreateNonLazy()
    {
        foreach (var b in order.ToArray())
        {
            if (b.NonLazy) Provide(b, b.Contract.Name);
        }
    }

    // ---- resolving ----------------------------------------------------------------------------------------

    /// <summary>The object bound to <typeparamref name="T"/> (null when bound to an empty instance).</summary>
    public T? Resolve<T>() => (T?)Resolve(typeof(T));

    public object? Resolve(Type contract) => Resolve(contract, requester: null);

    public bool TryResolve<T>(out T? value)
    {
        if (!HasBinding(typeof(T)))
        {
            value = default;
            return false;
        }
        value = Resolve<T>();
        return true;
    }

    object? Resolve(Type contract, string? requester)
    {
        ArgumentNullException.ThrowIfNull(contract);
        if (contract == typeof(DependencyContainer)) return this;
        for (var c = this; c != null; c = c.Parent)
        {
            if (c.bindings.TryGetValue(contract, out var b)) return c.Provide(b, requester);
        }
        string wanted = requester == null ? "" : $" (wanted by {requester})";
        throw new InjectionException($"No binding for {contract.FullName}{wanted}. Bind it in an installer of the app or of the scene.");
    }

    object? Provide(Binding b, string? requester)
    {
        if (!b.Transient && b.HasSingle) return b.Single;
        if (!resolving.Add(b.Contract))
            throw new InjectionException($"{b.Contract.FullName} depends on itself (wanted by {requester}).");
        try
        {
            var made = Make(b);
            if (!b.Transient)
            {
                b.Single = made;
                b.HasSingle = true;
            }
            return made;
        }
        finally
        {
            resolving.Remove(b.Contract);
        }
    }

    object? Make(Binding b)
    {
        switch (b.From)
        {
            case Binding.Source.Instance:
                if (b.Instance != null) Inject(b.Instance);
                return b.Instance;
            case Binding.Source.SceneComponent:
                return FindInScene(b.Contract);
            case Binding.Source.NewComponentOnNewObject:
                return NewComponentOnNewObject(b.Concrete);
            case Binding.Source.NewClone:
                return CloneAndInject(b.Template!, null, b.Concrete);
            default:
                return Instantiate(b.Concrete, b.Arguments);
        }
    }

    object FindInScene(Type contract)
    {
        IEnumerable<GameObject> roots = Scene != null
            ? Scene.GetRootGameObjects()
            : SceneManager.RootsOfAllScenes();
        foreach (var root in roots)
        {
            foreach (var c in root.GetComponentsInChildren<Component>())
            {
                if (contract.IsInstanceOfType(c) && (c is not Behaviour be || be.enabled)) return c;
            }
        }
        throw new InjectionException($"No active {contract.FullName} was found in {(Scene != null ? $"the scene '{Scene.name}'" : "the loaded scenes")}.");
    }

    Component NewComponentOnNewObject(Type type)
    {
        var go = new GameObject(type.Name);
        go.SetActive(false);
        var component = go.AddComponent(type);
        Inject(component);
        if (Parent == null) EngineObject.DontDestroyOnLoad(go);
        go.SetActive(true);
        return component;
    }

    // ---- making and injecting ------------------------------------------------------------------------------

    /// <summary>
    /// Makes a plain object through its constructor (the [Inject] one, else the public one with the most parameters):
    /// <paramref name="arguments"/> fill parameters of their type first, the rest are resolved; then it is injected.
    /// </summary>
    public T Instantiate<T>(params object?[] arguments) => (T)Instantiate(typeof(T), arguments);

    public object Instantiate(Type type, params object?[] arguments)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (typeof(Component).IsAssignableFrom(type))
            throw new InjectionException($"{type.FullName} is a component; add it to an object and inject it instead.");
        var ctor = InjectionInfo.ConstructorOf(type);
        var values = ResolveParameters(ctor, ctor.GetParameters(), arguments ?? [], type.Name);
        object made;
        try
        {
            made = ctor.Invoke(values);
        }
        catch (TargetInvocationException ex) when (ex.InnerException != null)
        {
            throw new InjectionException($"The constructor of {type.FullName} failed: {ex.InnerException.Message}", ex.InnerException);
        }
        Inject(made);
        return made;
    }

    /// <summary>
    /// Fills the [Inject] fields and properties of <paramref name="target"/> and calls its [Inject] methods, base
    /// classes first. Each object is injected once; later calls do nothing.
    /// </summary>
    public void Inject(object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        var info = InjectionInfo.For(target.GetType());
        if (info.IsEmpty || !Injection.MarkInjected(target)) return;
        string who = target.GetType().Name;
        foreach (var f in info.Fields) f.SetValue(target, Resolve(f.FieldType, $"{who}.{f.Name}"));
        foreach (var p in info.Properties) p.SetValue(target, Resolve(p.PropertyType, $"{who}.{p.Name}"));
        foreach (var m in info.Methods)
        {
            var values = ResolveParameters(m, m.GetParameters(), [], $"{who}.{m.Name}");
            try
            {
                m.Invoke(target, values);
            }
            catch (TargetInvocationException ex) when (ex.InnerException != null)
            {
                throw new InjectionException($"{who}.{m.Name} failed while being injected: {ex.InnerException.Message}", ex.InnerException);
            }
        }
    }

    /// <summary>Injects every component of <paramref name="go"/> and its children, inactive ones included.</summary>
    public void InjectGameObject(GameObject go)
    {
        ArgumentNullException.ThrowIfNull(go);
        foreach (var c in go.GetComponentsInChildren<Component>(includeInactive: true))
        {
            if (c is not Transform) Inject(c);
        }
    }

    /// <summary>A clone of <paramref name="template"/> made inactive, injected, then activated; returns its <typeparamref name="T"/>.</summary>
    public T CloneAndInject<T>(GameObject template, Transform? parent = null) where T : Component =>
        (T)CloneAndInject(template, parent, typeof(T));

    internal Component CloneAndInject(GameObject template, Transform? parent, Type componentType)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (!template.IsAlive()) throw new InjectionException($"The template for {componentType.Name} has been destroyed.");
        // Cloning under an inactive holder keeps the clone asleep until it is injected.
        var holder = new GameObject("Injection holder");
        holder.SetActive(false);
        try
        {
            var clone = EngineObject.Instantiate(template, holder.transform);
            var component = clone.GetComponentsInChildren<Component>(includeInactive: true).FirstOrDefault(componentType.IsInstanceOfType)
                ?? throw new InjectionException($"The template '{template.name}' has no {componentType.FullName}.");
            InjectGameObject(clone);
            clone.transform.SetParent(parent, worldPositionStays: false);
            return component;
        }
        finally
        {
            EngineObject.DestroyImmediate(holder);
        }
    }

    object?[] ResolveParameters(MethodBase method, ParameterInfo[] parameters, object?[] given, string requester)
    {
        var values = new object?[parameters.Length];
        var used = new bool[given.Length];
        for (int i = 0; i < parameters.Length; i++)
        {
            var type = parameters[i].ParameterType;
            int match = -1;
            for (int j = 0; j < given.Length && match < 0; j++)
            {
                if (!used[j] && (given[j] == null ? !type.IsValueType || Nullable.GetUnderlyingType(type) != null : type.IsInstanceOfType(given[j]))) match = j;
            }
            if (match >= 0)
            {
                used[match] = true;
                values[i] = given[match];
            }
            else
            {
                values[i] = Resolve(type, $"{requester}({parameters[i].Name})");
            }
        }
        return values;
    }
}
