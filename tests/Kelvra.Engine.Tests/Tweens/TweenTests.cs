using System.Numerics;

namespace Kelvra.Engine.Tests.Tweening;

public class TweenTests : EngineTestBase
{
    float value;

    ValueTween<float> Linear(float end, float duration) =>
        Tweens.To(() => value, v => value = v, end, duration).SetEase(Ease.Linear);

    [Fact]
    public void Delay_holds_the_value_then_time_counts_from_its_end()
    {
        int starts = 0;
        Linear(10f, 1f).SetDelay(0.5f).OnStart(() => starts++);
        Tweens.Update(0.25f);
        Tweens.Update(0.2f);
        Assert.Equal(0f, value);
        Assert.Equal(0, starts);
        Tweens.Update(0.3f); // 0.25 s past the delay
        Assert.Equal(2.5f, value, 4);
        Assert.Equal(1, starts);
    }

    [Fact]
    public void Yoyo_loops_go_out_and_back_and_complete_once_at_the_start()
    {
        int completed = 0;
        var t = Linear(10f, 1f).SetLoops(2, LoopType.Yoyo).OnComplete(() => completed++);
        Tweens.Update(0.5f);
        Assert.Equal(5f, value, 4);
        Tweens.Update(0.75f);
        Assert.Equal(7.5f, value, 4);
        Tweens.Update(1f);
        Assert.Equal(0f, value, 4);
        Assert.Equal(1, completed);
        Assert.False(t.IsActive());
    }

    [Fact]
    public void Restart_and_incremental_loops_repeat_the_change()
    {
        Linear(10f, 1f).SetLoops(3, LoopType.Incremental);
        Tweens.Update(1.5f);
        Assert.Equal(15f, value, 4);
        Tweens.Update(2f);
        Assert.Equal(30f, value, 4);

        value = 0f;
        Linear(10f, 1f).SetLoops(-1);
        Tweens.Update(2.25f);
        Assert.Equal(2.5f, value, 4);
    }

    [Fact]
    public void Kill_without_complete_leaves_the_value_and_skips_OnComplete()
    {
        int completed = 0;
        var t = Linear(10f, 1f).OnComplete(() => completed++);
        Tweens.Update(0.3f);
        t.Kill();
        Tweens.Update(1f);
        Assert.Equal(3f, value, 4);
        Assert.Equal(0, completed);

        var u = Linear(20f, 1f).OnComplete(() => completed++);
        Tweens.Update(0.1f);
        u.Kill(complete: true);
        Assert.Equal(20f, value, 4);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void Duration_zero_applies_on_the_next_update_not_inside_the_call()
    {
        value = 1f;
        var t = Tweens.To(() => value, v => value = v, 5f, 0f);
        Assert.Equal(1f, value);
        Host.Step();
        Assert.Equal(5f, value);
        Assert.False(t.IsActive());
    }

    [Theory]
    [InlineData(Ease.Linear, 0.5f)]
    [InlineData(Ease.Unset, 0.75f)]
    [InlineData(Ease.InQuad, 0.25f)]
    [InlineData(Ease.OutQuad, 0.75f)]
    [InlineData(Ease.InCubic, 0.125f)]
    [InlineData(Ease.OutCubic, 0.875f)]
    [InlineData(Ease.InQuart, 0.0625f)]
    [InlineData(Ease.InSine, 0.29289322f)]
    [InlineData(Ease.InOutSine, 0.5f)]
    [InlineData(Ease.InExpo, 0.03125f)]
    [InlineData(Ease.OutCirc, 0.8660254f)]
    [InlineData(Ease.InBack, -0.0876975f)]
    [InlineData(Ease.OutBounce, 0.765625f)]
    [InlineData(Ease.InOutBounce, 0.5f)]
    public void A_named_ease_at_half_time_gives_its_formula(Ease ease, float expected)
    {
        Tweens.To(() => value, v => value = v, 1f, 2f).SetEase(ease.ToString());
        Tweens.Update(1f);
        Assert.Equal(expected, value, 4);
    }

    [Theory]
    [InlineData("inoutquad")]
    [InlineData("Unset")]
    [InlineData("")]
    [InlineData("6")]
    public void Unknown_ease_names_keep_the_default(string name) => Assert.Equal(Ease.Unset, Easing.Parse(name));

    [Fact]
    public void Ease_values_are_fixed()
    {
        Assert.Equal(6, (int)Ease.OutQuad);
        Assert.Equal(31, (int)Ease.InOutBounce);
        Assert.Equal(35, (int)Ease.InOutFlash);
        Assert.Equal(37, (int)Ease.INTERNAL_Custom);
        foreach (var e in Enum.GetValues<Ease>())
        {
            Assert.Equal(0f, e == Ease.INTERNAL_Zero ? 0f : Easing.Evaluate(e, 0f), 4);
            Assert.Equal(1f, Easing.Evaluate(e, 1f), 4);
        }
    }

    [Fact]
    public void A_finished_tween_without_auto_kill_restarts_with_its_delay_and_plays_backwards()
    {
        var t = Linear(10f, 1f).SetDelay(0.5f).SetAutoKill(false);
        Tweens.Update(0.5f);
        Tweens.Update(1f);
        Assert.True(t.IsComplete());
        Assert.True(t.IsActive());

        t.PlayBackwards();
        Tweens.Update(0.25f);
        Assert.Equal(7.5f, value, 4);
        Tweens.Update(1f);
        Assert.Equal(0f, value, 4);
        Assert.False(t.IsPlaying());

        t.Restart();
        Tweens.Update(0.4f);
        Assert.Equal(0f, value, 4);
        Tweens.Update(0.35f);
        Assert.Equal(2.5f, value, 4);
    }

    [Fact]
    public void A_sequence_appends_joins_and_inserts_on_one_timeline()
    {
        float a = 0f, b = 0f, c = 0f;
        var seq = Tweens.Sequence()
            .Append(Tweens.To(() => a, v => a = v, 1f, 1f).SetEase(Ease.Linear))
            .Join(Tweens.To(() => b, v => b = v, 1f, 2f).SetEase(Ease.Linear))
            .Insert(0.5f, Tweens.To(() => c, v => c = v, 1f, 0.5f).SetEase(Ease.Linear));
        Assert.Equal(2f, seq.Duration);
        Tweens.Update(0.75f);
        Assert.Equal((0.75f, 0.375f, 0.5f), (a, b, c));
        Tweens.Update(2f);
        Assert.Equal((1f, 1f, 1f), (a, b, c));
        Assert.False(seq.IsActive());
    }

    [Fact]
    public void A_destroyed_target_kills_its_tween_without_an_error()
    {
        var go = new GameObject("mover");
        var t = go.transform.TweenPosition(new Vector3(10, 0, 0), 1f);
        Tweens.Update(0.5f);
        EngineObject.DestroyImmediate(go);
        Tweens.Update(0.1f);
        Assert.False(t.IsActive());
    }

    [Fact]
    public void Tweens_are_found_by_target_object_and_id()
    {
        var go = new GameObject("spinner");
        var spin = go.transform.TweenLocalRotation(new Vector3(0, 90, 0), 1f);
        var other = Linear(1f, 1f).SetId("fade");
        Assert.True(Tweens.IsTweening(go));
        Assert.Equal(1, Tweens.Kill(go));
        Assert.False(spin.IsActive());
        Assert.Equal(1, Tweens.Kill("fade", complete: true));
        Assert.Equal(1f, value);
        Assert.False(other.IsActive());
    }

    [Theory]
    [InlineData(RotateMode.Fast, 350f, -5f)]
    [InlineData(RotateMode.FastBeyond360, 350f, 175f)]
    public void Rotation_modes_take_their_way_round(RotateMode mode, float targetY, float halfwayY)
    {
        var t = new GameObject("r").transform;
        t.TweenRotation(new Vector3(0, targetY, 0), 1f, mode).SetEase(Ease.Linear);
        Tweens.Update(0.5f);
        Assert.Equal(Mathf.Repeat(halfwayY, 360f), t.eulerAngles.Y, 2);
    }

    [Fact]
    public void Punch_and_shake_end_where_they_began()
    {
        var t = new GameObject("s").transform;
        t.localScale = Vector3.One;
        t.TweenPunchScale(new Vector3(0.5f), 1f);
        t.TweenShakePosition(1f, new Vector3(2f));
        Tweens.Update(0.33f);
        Assert.NotEqual(Vector3.Zero, t.localPosition);
        Tweens.Update(1f);
        Assert.Equal(Vector3.One, t.localScale);
        Assert.Equal(Vector3.Zero, t.localPosition);
    }
}

public class TweenNumberRangeTests : EngineTestBase
{
    [Theory]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NaN)]
    [InlineData(-1f)]
    public void A_duration_or_delay_that_is_not_a_finite_time_is_refused(float seconds)
    {
        var transform = new GameObject("T").transform;
        Assert.Throws<ArgumentOutOfRangeException>(() => transform.TweenLocalPosition(Vector3.One, seconds));
        Assert.Throws<ArgumentOutOfRangeException>(() => transform.TweenLocalPosition(Vector3.One, 1f).SetDelay(seconds));
    }

    public static TheoryData<string, Func<Transform, Tween>> BeyondTheRange => new()
    {
        { "position", t => t.TweenLocalPosition(new Vector3(3e38f, 0, 0), 1f).SetRelative() },
        { "world position", t => t.TweenPosition(new Vector3(float.MaxValue, -float.MaxValue, 0), 1f).SetRelative() },
        { "scale", t => t.TweenScale(new Vector3(3e38f), 1f).SetRelative() },
        { "rotation", t => t.TweenLocalRotation(new Vector3(float.PositiveInfinity, 0, 0), 1f) },
        { "punch", t => t.TweenPunchPosition(new Vector3(3e38f, 3e38f, 0), 1f) },
    };

    [Theory]
    [MemberData(nameof(BeyondTheRange))]
    public void A_tween_past_the_float_range_never_writes_a_non_finite_value(string kind, Func<Transform, Tween> make)
    {
        var transform = new GameObject(kind).transform;
        transform.localPosition = new Vector3(3e38f, -3e38f, 1);
        transform.localScale = new Vector3(3e38f);
        make(transform);
        for (int i = 0; i < 12; i++)
        {
            Tweens.Update(0.1f);
            Assert.True(float.IsFinite(transform.localPosition.X) && float.IsFinite(transform.localPosition.Y), $"{kind}: {transform.localPosition}");
            Assert.True(float.IsFinite(transform.localScale.X), $"{kind}: {transform.localScale}");
            var q = transform.localRotation;
            Assert.True(float.IsFinite(q.X) && float.IsFinite(q.W), $"{kind}: {q}");
        }
    }
}
