/*
 * Resolves one shared StudioAuth on demand: the getter tries the cached reference, then a search
 * of the scene, then a clone of the registered template, and it throws when the template or its
 * component is absent.
 */
using Kelvra.Engine;

namespace Kelvra.Frame;

/// <summary>The studio's sign-in holder: the one in the scene, else a persistent clone of the packaged "StudioAuth".</summary>
public sealed class StudioAuth : Behaviour
{
    public const string TemplatePath = "StudioAuth";

    private static StudioAuth? instance;

    /// <summary>
    /// An engine reset drops the cached reference, so the next read of Instance starts over with
    /// the scene search.
    /// </summary>
    static StudioAuth() => Kelvra.Engine.Engine.AfterReset += () => instance = null;

    [NonSerialized] public Dictionary<string, List<Action<string>>> requests = new();
    [NonSerialized] public List<Action> errorRequests = [];

    public static StudioAuth Instance
    {
        get
        {
            if (instance.IsAlive()) return instance!;
            instance = FindFirstObjectByType<StudioAuth>();
            if (instance.IsAlive()) return instance!;
            var template = Resources.Load<GameObject>(TemplatePath) ?? throw new InvalidOperationException($"The template \"{TemplatePath}\" is not registered.");
            var clone = Instantiate(template);
            DontDestroyOnLoad(clone);
            instance = clone.GetComponent<StudioAuth>() ?? throw new InvalidOperationException($"The template \"{TemplatePath}\" has no StudioAuth.");
            return instance;
        }
    }
}
