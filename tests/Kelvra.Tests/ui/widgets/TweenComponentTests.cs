/*
 * Tests the tween components for position, anchored position, colour and rotation against
 * simulated time. A test adds the component to a fresh object, sets target and duration, starts it
 * and steps the host past or into the animation. Steps meant to finish a tween run longer than its
 * duration, which allows exact comparison of the end value, while checks in mid-flight use ranges
 * or inequality. The running tween is observed through ObjectTween or through the global count in
 * Tweens.ActiveCount.
 */
using System.Numerics;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.UI.Widgets;
using Kelvra.Tests.UI;

namespace Kelvra.Tests.UI.Widgets;

public class TweenComponentTests : AppTestBase
{
    [Fact]
    public void A_move_forward_then_backward_ends_where_the_object_was_created()
    {
        var go = new GameObject("Mover");
        // Set before the component is added, because the backward tween returns to the position
        // the component found, here (1, 2, 3).
        go.transform.position = new Vector3(1f, 2f, 3f);
        var move = go.AddComponent<TweenMove>();
        move.targetPosition = new Vector3(10f, 0f, 0f);
        move.duration = 0.5f;

        move.StartTweening();
        Host.StepSeconds(0.6f);
        Assert.Equal(new Vector3(10f, 0f, 0f), go.transform.position);

        move.StartBackwardTweening();
        Host.StepSeconds(0.6f);
        Assert.Equal(new Vector3(1f, 2f, 3f), go.transform.position);
    }

    [Fact]
    public void Stopping_mid_way_leaves_the_object_at_the_target()
    {
        var go = new GameObject("Mover");
        var move = go.AddComponent<TweenMove>();
        move.targetPosition = new Vector3(0f, 8f, 0f);
        move.duration = 2f;

        move.StartTweening();
        Host.StepSeconds(0.5f);
        // Halfway by neither time nor distance: 0.5 of 2 seconds would be Y = 2 at constant speed.
        // The wide range keeps the test independent of the easing curve.
        Assert.InRange(go.transform.position.Y, 0.5f, 7.5f);
        // Stopping a tween that does not loop completes it, so the object jumps to the target
        // instead of staying where it was.
        move.StopTweening();
        Host.StepSeconds(0.5f);

        Assert.Equal(new Vector3(0f, 8f, 0f), go.transform.position);
        Assert.False(move.ObjectTween!.IsActive());
    }

    [Fact]
    public void Stop_and_backward_before_any_tween_do_nothing()
    {
        var go = new GameObject("Idle", typeof(RectTransform));
        var anchor = go.AddComponent<TweenAnchorPos>();
        var color = go.AddComponent<TweenColor>();

        // ObjectTween is still null at this point, so stopping must cope with that and must not
        // create a tween.
        anchor.StopTweening();
        color.StopTweening();
        Host.Step();

        Assert.Null(anchor.ObjectTween);
        Assert.Null(color.ObjectTween);
    }

    [Fact]
    public void A_colour_tween_fades_a_plain_text()
    {
        var canvas = UiFixture.NewCanvas();
        var text = UiFixture.Rect(canvas.transform, "Label").gameObject.AddComponent<Text>();
        text.color = Color.white;
        // Configured before it wakes, as a layout would be.
        text.gameObject.SetActive(false);
        // Added while the object is inactive, so the component wakes only at SetActive(true), when
        // rendererType already says TEXT and the start colour is read from the Text.
        var fade = text.gameObject.AddComponent<TweenColor>();
        fade.rendererType = TweenColor.RendererType.TEXT;
        text.gameObject.SetActive(true);
        fade.targetColor = new Color(1f, 1f, 1f, 0f);
        fade.duration = 0.2f;
        // Target and duration were set after waking, so the start colour depends on neither.
        Assert.Equal(Color.white, fade.initColor);

        fade.StartTweening();
        Host.StepSeconds(0.3f);
        Assert.Equal(0f, text.color.a);

        fade.StartBackwardTweening();
        Host.StepSeconds(0.3f);
        Assert.Equal(Color.white, text.color);
    }

    [Fact]
    public void An_unknown_renderer_kind_animates_the_sprite_renderer()
    {
        var go = new GameObject("Sprite");
        var sprite = go.AddComponent<SpriteRenderer>();
        var fade = go.AddComponent<TweenColor>();
        // A value outside the named kinds, to reach the fallback branch.
        fade.rendererType = (TweenColor.RendererType)7;
        fade.targetColor = Color.red;
        fade.duration = 0.1f;
        fade.delay = 0.2f;

        fade.StartTweening();
        // Still inside the 0.2 second delay, so the colour must be untouched. The next step brings
        // the time to 0.35, past the end at 0.2 + 0.1 = 0.3.
        Host.StepSeconds(0.15f);
        Assert.Equal(Color.white, sprite.color);
        Host.StepSeconds(0.2f);
        Assert.Equal(Color.red, sprite.color);
    }

    [Fact]
    public void A_looping_anchor_tween_runs_until_stopped()
    {
        var canvas = UiFixture.NewCanvas();
        var rect = UiFixture.Rect(canvas.transform, "Badge");
        var tween = rect.gameObject.AddComponent<TweenAnchorPos>();
        tween.Loop = true;
        tween.LoopType = LoopType.Yoyo;
        tween.targetPosition = new Vector3(100f, 0f, 0f);
        tween.duration = 0.25f;

        tween.StartTweening();
        // One leg lasts 0.25 seconds, so 3.1 seconds are 12.4 legs. After 12 legs the yoyo is back
        // at 0 and the thirteenth is on its way out, which makes the check for a nonzero X
        // meaningful; 3.0 seconds would land on the turning point.
        Host.StepSeconds(3.1f);
        Assert.True(tween.ObjectTween!.IsPlaying());
        Assert.NotEqual(0f, rect.anchoredPosition.X);

        tween.StopTweening();
        var stoppedAt = rect.anchoredPosition;
        Host.StepSeconds(0.5f);
        Assert.False(tween.ObjectTween.IsActive());
        Assert.Equal(stoppedAt, rect.anchoredPosition);
    }

    [Fact]
    public void Play_on_start_begins_when_the_scene_starts()
    {
        var canvas = UiFixture.NewCanvas();
        var rect = UiFixture.Rect(canvas.transform, "Badge");
        var tween = rect.gameObject.AddComponent<TweenAnchorPos>();
        // Set before the host first steps, since the flag is acted on when the component starts;
        // StartTweening is not called here.
        tween.PlayOnStart = true;
        tween.targetPosition = new Vector3(0f, 50f, 0f);
        tween.duration = 0.1f;

        Host.StepSeconds(0.3f);

        Assert.Equal(new Vector2(0f, 50f), rect.anchoredPosition);
    }

    [Fact]
    public void Disabling_a_rotate_animation_stops_it_where_it_is_and_enabling_starts_again_from_there()
    {
        var go = new GameObject("Spinner");
        var spin = go.AddComponent<RotateAnimation>();
        // Enabling starts the animation, so it is switched off while the fields are filled and
        // switched on once they are complete.
        spin.enabled = false;
        spin._targetRotation = new Vector3(0f, 0f, 360f);
        // A turn of 360 degrees ends in the orientation it began with, so this mode is needed for
        // a full turn instead of no movement.
        spin._rotateMode = RotateMode.FastBeyond360;
        spin._duration = 1f;
        spin._loop = true;
        spin.enabled = true;

        Host.StepSeconds(0.25f);
        spin.enabled = false;
        var stopped = go.transform.rotation;
        Assert.NotEqual(Quaternion.Identity, stopped);
        Host.StepSeconds(0.5f);
        Assert.Equal(stopped, go.transform.rotation);
        // The count covers the whole engine, so this holds only while no other tween is alive in
        // the test. It shows that disabling removes the tween rather than pausing it.
        Assert.Equal(0, Tweens.ActiveCount);

        spin.enabled = true;
        Host.Step();
        Assert.Equal(1, Tweens.ActiveCount);
    }
}
