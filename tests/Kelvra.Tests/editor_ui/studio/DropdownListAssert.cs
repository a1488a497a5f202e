using Kelvra.Engine.UI;

namespace Kelvra.Tests.EditorUI.Studio;

/// <summary>Where an opened drop-down list sits on screen against its field.</summary>
public static class DropdownListAssert
{
    public static (float left, float bottom, float right, float top) ScreenRect(RectTransform rect)
    {
        var corners = new System.Numerics.Vector3[4];
        rect.GetWorldCorners(corners);
        return (corners[0].X, corners[0].Y, corners[2].X, corners[2].Y);
    }

    /// <summary>The list touches its field (under it, or over it when there is no room below) and is as wide.</summary>
    public static void OpensAtItsField(Kelvra.Engine.UI.Dropdown dropdown)
    {
        var list = (RectTransform)dropdown.transform.parent!.GetComponentsInChildren<Canvas>(true)
            .First(c => c.name == "Dropdown List").transform;
        var field = ScreenRect((RectTransform)dropdown.transform);
        var shown = ScreenRect(list);
        string seen = $"field {field}, list {shown}";
        Assert.True(MathF.Abs(shown.left - field.left) < 1f && MathF.Abs(shown.right - field.right) < 1f, "list not as wide as its field: " + seen);
        bool below = MathF.Abs(shown.top - field.bottom) < 6f;
        bool above = MathF.Abs(shown.bottom - field.top) < 6f;
        Assert.True(below || above, "list away from its field: " + seen);
        Assert.True(shown.bottom >= -0.5f && shown.top <= Kelvra.Engine.Screen.height + 0.5f, "list off the screen: " + seen);
    }
}
