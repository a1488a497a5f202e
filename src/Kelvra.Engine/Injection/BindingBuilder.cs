namespace Kelvra.Engine;

/// <summary>
/// Says how a contract is provided (<c>container.Bind&lt;IApi&gt;().To&lt;MobileApi&gt;().WithArguments(env)</c>). A
/// binding is single (one shared object) unless made transient. Used by installers on the main thread.
/// </summary>
public sealed class BindingBuilder<TContract>
{
    readonly Binding binding;

    internal BindingBuilder(Binding binding) => this.binding = binding;

    /// <summary>Made by the container from <typeparamref name="TConcrete"/>'s constructor, then injected.</summary>
    public BindingBuilder<TContract> To<TConcrete>() where TConcrete : TContract
    {
        var type = typeof(TConcrete);
        if (type.IsAbstract || type.IsInterface) throw new InjectionException($"{type.FullName} cannot be made: it is abstract.");
        if (typeof(Component).IsAssignableFrom(type))
            throw new InjectionException($"{type.FullName} is a component; bind it FromNewComponentOnNewGameObject, FromComponentInScene or FromInstance.");
        binding.From = Binding.Source.Type;
        binding.Concrete = type;
        return this;
    }

    /// <summary>Always this object, which may be null (requesters then get nothing). Injected at its first request.</summary>
    public BindingBuilder<TContract> FromInstance(TContract? instance)
    {
        binding.From = Binding.Source.Instance;
        binding.Instance = instance;
        binding.Concrete = instance?.GetType() ?? typeof(TContract);
        return this;
    }

    /// <summary>The first enabled component of the type on an active object of the scene (every loaded scene for the app).</summary>
    public BindingBuilder<TContract> FromComponentInScene()
    {
        binding.From = Binding.Source.SceneComponent;
        return this;
    }

    /// <summary>A new object named after the type carrying a new <typeparamref name="TComponent"/>, injected before it wakes.</summary>
    public BindingBuilder<TContract> FromNewComponentOnNewGameObject<TComponent>() where TComponent : Component, TContract
    {
        binding.From = Binding.Source.NewComponentOnNewObject;
        binding.Concrete = typeof(TComponent);
        return this;
    }

    /// <summary>
    /// The <typeparamref name="TComponent"/> on a clone of <paramref name="template"/>: cloned inactive, injected, then
    /// activated, so its Awake already sees its collaborators.
    /// </summary>
    public BindingBuilder<TContract> FromComponentInNewClone<TComponent>(GameObject template) where TComponent : Component, TContract
    {
        ArgumentNullException.ThrowIfNull(template);
        binding.From = Binding.Source.NewClone;
        binding.Concrete = typeof(TComponent);
        binding.Template = template;
        return this;
    }

    /// <summary>Constructor arguments given outright, matched to parameters by type; the rest are resolved.</summary>
    public BindingBuilder<TContract> WithArguments(params object?[] arguments)
    {
        binding.Arguments = arguments ?? [];
        return this;
    }

    /// <summary>One object shared by every requester (the default).</summary>
    public BindingBuilder<TContract> AsSingle()
    {
        binding.Transient = false;
        return this;
    }

    /// <summary>A new object for every request.</summary>
    public BindingBuilder<TContract> AsTransient()
    {
        binding.Transient = true;
        return this;
    }

    /// <summary>The single object is made when the installers finish, not at the first request.</summary>
    public BindingBuilder<TContract> NonLazy()
    {
        binding.NonLazy = true;
        return this;
    }
}
