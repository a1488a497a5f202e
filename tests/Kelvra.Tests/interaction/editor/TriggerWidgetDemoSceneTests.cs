/*
 * Loads the trigger widget demo scene through the app's own registration and checks the state it
 * has reached after 60 frames. As the scene makes its own objects, Dispose finds them by type
 * instead of through fields.
 */
using Kelvra.Engine;
using Kelvra.Frame;
using Kelvra.Interaction.Editor;

namespace Kelvra.Tests.Interaction.Editor;

public class TriggerWidgetDemoSceneTests : AppTestBase
{
    public override void Dispose()
    {
        // Passing true includes inactive objects, so hidden items and widgets go as well.
        foreach (var item in EngineObject.FindObjectsOfType<Kelvra.SceneContent.ComponentMetaData>(true)) EngineObject.DestroyImmediate(item.gameObject);
        foreach (var widget in EngineObject.FindObjectsOfType<TriggerWidget>(true)) EngineObject.DestroyImmediate(widget.gameObject);
        Kelvra.SceneContent.GameObjectCreationExtension.ClearCreationInstances();
        base.Dispose();
    }

    [Fact]
    public void The_demo_shows_a_folded_and_an_unfolded_move_and_previews_the_hovered_ease()
    {
        Screen.SetSize(1280, 720);
        AppRegistration.RegisterAll();
        SceneManager.LoadScene(TriggerWidgetDemoScene.Name);
        Host.StepFrames(60);
        var widget = EngineObject.FindFirstObjectByType<TriggerWidget>()!;
        var buttons = widget.GetActionButtons().ToList();
        // The order counts: the first action must be folded, its bottom container inactive, and
        // the second unfolded.
        Assert.Equal([false, true], buttons.Select(b => b.bottomContainer!.gameObject.activeSelf));
        Assert.True(Kelvra.Engine.UI.SpriteAtlases.TryGetSprite(TriggerEditorAtlases.TriggerAtlas, "tapIcon", out _));
        var preview = EngineObject.FindFirstObjectByType<TweenPreviewController>()!;
        Assert.True(preview.Container!.activeSelf);
        // The tween must still be active at frame 60, not merely have been started.
        Assert.True(preview.currentTween!.IsActive());
    }
}
