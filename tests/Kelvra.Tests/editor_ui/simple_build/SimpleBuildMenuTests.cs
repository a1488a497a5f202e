using Kelvra.EditorUI.Menus;
using Kelvra.EditorUI.SimpleBuild;
using Kelvra.Engine;
using Kelvra.Frame.Events;
using Kelvra.SceneEditing;

namespace Kelvra.Tests.EditorUI.SimpleBuild;

public sealed class SimpleBuildMenuTests : IDisposable
{
    readonly SimpleBuildFixture f = new();

    public void Dispose() => f.Dispose();

    [Fact]
    public void Placing_a_text_by_tap_opens_the_text_menu()
    {
        for (int i = 0; i < 60; i++) f.Host.Step();
        var toolbar = f.Editor.Menu<SimpleBuildMenuController>();
        toolbar.addButton!.onClick.Invoke();
        f.Editor.Menu<ObjectMenuController>().textButton!.onClick.Invoke();
        f.Host.Step();
        f.Editor.Creation.TapExecuted(new System.Numerics.Vector2(Screen.width / 2f, Screen.height / 2f));
        f.Host.Step();
        for (int i = 0; i < 30; i++) f.Host.Step();
        Assert.True(f.Editor.Creation.ObjectCount() > 0, string.Join("\n", f.Log.Select(l => l.Text)));
        Assert.Equal(MenuIds.TextMenu, f.Editor.Menus.GetTopMenu()?.MenuId);
    }
}
