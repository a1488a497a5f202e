namespace Kelvra.Content;

/// <summary>The component buttons of the object drawer.</summary>
public static class ComponentInvoker
{
    /// <summary>A component button was pressed: the component id and its tag.</summary>
    public static event Action<string, string>? componentIsTriggered;

    public static void Raise(string componentId, string tag) => componentIsTriggered?.Invoke(componentId, tag);
}
