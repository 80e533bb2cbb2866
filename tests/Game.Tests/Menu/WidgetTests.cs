/*
 * Tests the small interface widgets one at a time, each on a bare object in a game host rather
 * than in the menu scene. Make builds that object with the widget and a canvas group, and Emitter
 * does the same for the particle system with fixed settings. Most tests start an effect, advance
 * the host by frames or seconds and compare the state with numbers worked out by hand. Several
 * widgets move a fixed amount per frame, so their expected values depend on the number of frames
 * and not on time.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Ui;
using Game.Menu;

namespace Game.Tests.Menu;

public sealed class WidgetTests
{
    /// <summary>
    /// The canvas group is added before the widget, and set runs last, so it can fill fields or add
    /// further components to the same object. The locals carry the two components out of the
    /// callback, since Spawn returns only the object.
    /// </summary>
    private static (GameObject Go, T Widget, CanvasGroup Group) Make<T>(Action<T>? set = null) where T : Behaviour, new()
    {
        T? widget = null;
        CanvasGroup? group = null;
        var go = GameHost.Spawn(typeof(T).Name, g =>
        {
            g.AddComponent<RectTransform>();
            group = g.AddComponent<CanvasGroup>();
            widget = g.AddComponent<T>();
            set?.Invoke(widget);
        });
        return (go, widget!, group!);
    }

    /// <summary>
    /// The frame counts assume 60 frames a second: 15 frames are 0.25 s, half of a 0.5 s fade, and
    /// 40 frames are about 0.67 s, safely past its end. Extra frames after the end also show that
    /// the callback does not come again.
    /// </summary>
    public static TheoryData<string, FadingGroup.Fade, float, float, int, float, bool, int> Fades => new()
    {
        // because, fade, time, fade-out value, frames, alpha, active, callbacks
        { "a fade in of no time ends in one frame", FadingGroup.Fade.In, 0f, 0f, 1, 1f, true, 1 },
        { "a fade out of no time ends in one frame and hides the object", FadingGroup.Fade.Out, 0f, 0f, 1, 0f, false, 1 },
        { "half a fade in is half way and calls nothing yet", FadingGroup.Fade.In, 0.5f, 0f, 15, 0.5f, true, 0 },
        { "a finished fade in calls back once", FadingGroup.Fade.In, 0.5f, 0f, 40, 1f, true, 1 },
        { "a finished fade out hides the object", FadingGroup.Fade.Out, 0.5f, 0f, 40, 0f, false, 1 },
        { "a fade out to a value above 0 stops there and keeps the object", FadingGroup.Fade.Out, 0.5f, 0.4f, 40, 0.4f, true, 1 },
    };

    [Theory]
    [MemberData(nameof(Fades))]
    public void A_fading_group_fades_by_unscaled_time_and_calls_back_once_at_the_end(
        string because, FadingGroup.Fade fade, float time, float outValue, int frames, float alpha, bool active, int callbacks)
    {
        using var game = new GameHost();
        var (go, fader, group) = Make<FadingGroup>();
        var called = 0;
        // A value above zero picks the fade that stops part way, which starts here from full
        // alpha. The other rows go through StartFade, which is told to reactivate the object.
        if (outValue > 0f)
        {
            group.Alpha = 1f;
            fader.FadeOutToValue(time, outValue, () => called++);
        }
        else fader.StartFade(fade, time, () => called++, reactivate: true);
        // The game time is paused: the fade still runs.
        game.Runtime.Clock.TimeScale = 0f;

        game.RunFrames(frames);

        // Within 0.02, as alpha is built up from frame times; the hand-made message names the row
        // that failed.
        Assert.True(Math.Abs(alpha - group.Alpha) < 0.02f, $"{because}: alpha {group.Alpha}");
        Assert.Equal((active, callbacks), (go.ActiveSelf, called));
    }

    [Fact]
    public void Start_fade_or_fire_event_on_an_inactive_object_calls_back_at_once_and_fades_once_shown()
    {
        using var game = new GameHost();
        var (go, fader, group) = Make<FadingGroup>();
        go.SetActive(false);
        // Starting from zero makes any rise in alpha a proof that the fade is running.
        group.Alpha = 0f;
        var called = 0;

        fader.StartFadeOrFireEvent(FadingGroup.Fade.In, 0.5f, () => called++);
        // An inactive object runs no frames, so a caller waiting for the end of the fade would be
        // stuck; the callback is therefore fired straight away. The fade itself stays pending and
        // starts moving when the object is shown.
        Assert.Equal(1, called);

        go.SetActive(true);
        game.RunFrames(3);
        Assert.True(group.Alpha > 0f);
        Assert.Equal(FadingGroup.Fade.In, fader.currentFade);
    }

    [Theory]
    [InlineData(true, 1f)]
    [InlineData(false, 0f)]
    public void Stop_fade_shows_or_hides_at_once(bool visible, float alpha)
    {
        using var game = new GameHost();
        var (go, fader, group) = Make<FadingGroup>();
        fader.StartFade(FadingGroup.Fade.In, 1f, null, reactivate: true);
        // One frame puts the one-second fade under way, so StopFade has something to interrupt.
        // The five frames after it would expose a fade that still changed alpha.
        game.RunFrame();

        fader.StopFade(visible);
        game.RunFrames(5);

        Assert.Equal((FadingGroup.Fade.None, visible, alpha), (fader.currentFade, go.ActiveSelf, group.Alpha));
    }

    [Fact]
    public void A_second_loading_overlay_destroys_itself_and_the_first_fades_out_and_closes()
    {
        using var game = new GameHost();
        // The modal fades through a FadingGroup on its own object, so each overlay is given one
        // while it is being spawned.
        var (first, modal, group) = Make<LoadingModal>(m => m.GameObject.AddComponent<FadingGroup>());
        var (second, _, _) = Make<LoadingModal>(m => m.GameObject.AddComponent<FadingGroup>());
        // The duplicate is gone only after a frame has run; the overlay that came first remains
        // the shared instance.
        game.RunFrame();
        Assert.False(second.IsAlive());
        Assert.Same(modal, LoadingModal.s_Instance);

        modal.FadeIn();
        // Fading in starts from fully transparent, and readyToTransition stays false until the
        // overlay has finished covering the screen, within 0.6 s here.
        Assert.Equal(0f, group.Alpha);
        Assert.False(modal.readyToTransition);
        game.RunSeconds(0.6f);
        Assert.True(modal.readyToTransition);

        modal.FadeOut();
        game.RunSeconds(0.6f);
        Assert.False(first.ActiveSelf);
        Assert.Equal(FadingGroup.Fade.None, modal.fader!.currentFade);
    }

    /// <summary>
    /// The first alpha is the one set by StartChangingAlpha before any frame: a positive step
    /// starts at 0 and a negative one at 1. Four steps of 0.25 reach the other end, and the
    /// repeated last value shows that it is not passed.
    /// </summary>
    [Theory]
    [InlineData(0.25f, new[] { 0f, 0.25f, 0.5f, 0.75f, 1f, 1f }, true)]
    [InlineData(-0.25f, new[] { 1f, 0.75f, 0.5f, 0.25f, 0f, 0f }, false)]
    public void The_alpha_changer_steps_a_fixed_amount_a_frame_and_a_fade_out_hides_its_object(float delta, float[] alphas, bool shownAfter)
    {
        using var game = new GameHost();
        var (go, changer, group) = Make<GuiAlphaChanger>();
        changer.StartChangingAlpha(delta);
        var seen = new List<float> { group.Alpha };
        for (var i = 1; i < alphas.Length; i++)
        {
            game.RunFrame();
            seen.Add(group.Alpha);
        }
        Assert.Equal(alphas, seen.Select(a => MathF.Round(a, 3)));
        // One more frame lets the changer settle: processing is off in both cases, and only the
        // fade out has deactivated the object.
        game.RunFrame();
        Assert.Equal((shownAfter, false), (go.ActiveSelf, changer.processing));
    }

    [Fact]
    public void A_looped_rotator_passes_its_limit_by_one_step_then_swings_back()
    {
        using var game = new GameHost();
        // Four degrees a frame against limits of 10 and -10: the angle goes 4, 8, 12, and only
        // then turns, since the limit is checked after the step. The same happens at -12.
        var (go, rotator, _) = Make<GuiRotator>(r => (r.looped, r.minAngle, r.maxAngle, r.rotationSpeed, r.dir) = (true, -10f, 10f, 4f, 1f));
        var angles = new List<float>();
        for (var i = 0; i < 12; i++)
        {
            game.RunFrame();
            angles.Add(rotator.angle);
            // The transform may report a negative angle as its positive equal, so both sides are
            // brought to one turn: -4 becomes 356.
            Assert.Equal((rotator.angle + 360f) % 360f, go.Rect().LocalRotationZ % 360f, 3);
        }
        Assert.Equal(new[] { 4f, 8f, 12f, 8f, 4f, 0f, -4f, -8f, -12f, -8f, -4f, 0f }, angles.Select(a => MathF.Round(a, 3)));
    }

    /// <summary>
    /// The height starts at 100 and moves 60 a frame. Growing gives 160, 220, 280 and 340, which is
    /// 40 over the limit, and the next frame sets 300. Shrinking gives 40, below the minimum of 50,
    /// and is then set to 50.
    /// </summary>
    public static TheoryData<string, RectTransformExpander.ExpandMode, bool, float[]> Expansions => new()
    {
        { "growing overshoots by under a step, then sets the limit", RectTransformExpander.ExpandMode.topPivot, true, [160f, 220f, 280f, 340f, 300f, 300f] },
        { "shrinking stops at the smaller limit", RectTransformExpander.ExpandMode.bottomPivot, false, [40f, 50f, 50f] },
    };

    [Theory]
    [MemberData(nameof(Expansions))]
    public void The_expander_changes_the_height_a_fixed_step_a_frame_and_the_list_follows_it(
        string because, RectTransformExpander.ExpandMode mode, bool expand, float[] heights)
    {
        using var game = new GameHost();
        LayoutElement? element = null;
        var (go, expander, group) = Make<RectTransformExpander>(e =>
        {
            element = e.GameObject.AddComponent<LayoutElement>();
            (e.expandSpeed, e.startWidth, e.startHeight, e.minHeight, e.maxHeight) = (60f, 500f, 100f, 50f, 300f);
            (e.expandMode, e.changeAlpha, e.layoutElement, e.rectTransform) = (mode, true, element, e.GameObject.Rect());
            e.canvasGroup = e.GetComponent<CanvasGroup>();
        });
        game.RunFrame();
        if (expand) expander.Expand();
        else expander.Squeeze();

        var seen = new List<float>();
        for (var i = 0; i < heights.Length; i++)
        {
            game.RunFrame();
            seen.Add(expander.currentHeight);
            // The surrounding list reads the same height, not a value that flips every frame.
            Assert.Equal(expander.currentHeight, element!.PreferredHeight);
        }

        Assert.True(heights.SequenceEqual(seen), $"{because}: {string.Join(", ", seen)}");
        Assert.False(expander.isChangingSize);
        var last = heights[^1];
        // The mode decides how the height reaches the rectangle: topPivot writes the full size,
        // width included, while bottomPivot moves the upper offset down by the height.
        if (mode == RectTransformExpander.ExpandMode.topPivot) Assert.Equal(new Vector2(500f, last), go.Rect().SizeDelta);
        else Assert.Equal(new Vector2(0f, -last), go.Rect().OffsetMax);
        // Alpha follows the height, from 0 at 150 or less to 1 at 300, so the grown element ends
        // opaque and the shrunk one invisible.
        Assert.Equal(Math.Clamp((last - 150f) / 150f, 0f, 1f), group.Alpha, 3);
    }

    [Fact]
    public void Control_children_switches_every_direct_child_and_the_colour_reset_makes_the_image_white()
    {
        using var game = new GameHost();
        var (go, control, _) = Make<ControlChildren>(c =>
        {
            // Red to begin with, so the white found after the reset cannot be the image's starting
            // colour.
            c.GameObject.AddComponent<Image>().Color = Color.Red;
            for (var i = 0; i < 3; i++) UiObject.Create("Child " + i, c.Transform);
        });
        control.DisableChildren();
        Assert.All(Enumerable.Range(0, 3), i => Assert.False(go.Transform.GetChild(i).GameObject.ActiveSelf));
        control.EnableChildren();
        Assert.All(Enumerable.Range(0, 3), i => Assert.True(go.Transform.GetChild(i).GameObject.ActiveSelf));

        control.DeactivateAndResetColor();
        Assert.Equal((false, Color.White), (go.ActiveSelf, go.GetComponent<Image>()!.Color));
    }

    [Fact]
    public void The_upper_case_filter_rewrites_the_typed_text_in_capitals()
    {
        using var game = new GameHost();
        var (_, filter, _) = Make<ForceUpperCaseOnTextField>(f =>
        {
            f.nicknameInputField = UiFactory.InputField(f.Transform, string.Empty, "Field");
            // The filter does not watch the field by itself here; this listener calls it on each
            // change, and setting Text from code raises the event too.
            f.nicknameInputField.OnValueChanged.AddListener(_ => f.ForceUpperCase());
        });
        // The digit must pass through unchanged and the accented letter must be raised as well.
        filter.nicknameInputField!.Text = "abc1é";
        Assert.Equal("ABC1É", filter.nicknameInputField.Text);
    }

    /// <summary>
    /// Particles live 0.5 s and leave at 20 a second, so about ten are in flight once a looping
    /// emitter has settled. They travel straight up, which lets a test tell by a positive Y that
    /// they have moved.
    /// </summary>
    private static UIParticleSystem Emitter(GameHost game, bool looping, out GameObject go)
    {
        var (g, emitter, _) = Make<UIParticleSystem>(p =>
        {
            (p.Lifetime, p.EmissionsPerSecond, p.Duration, p.Looping, p.Speed, p.Size) = (0.5f, 20f, 0.5f, looping, 3f, 2f);
            p.EmissionDirection = new Vector2(0f, 1f);
            p.SizeOverLifetime = AnimationCurve.Linear(0f, 1f, 1f, 0.5f);
            p.ColorOverLifetime = Gradient.Between(Color.White, Color.Red);
        });
        go = g;
        return emitter;
    }

    /// <summary>
    /// The pool consists of the emitter's direct children, active or not.
    /// </summary>
    private static List<GameObject> Particles(GameObject go) =>
        Enumerable.Range(0, go.Transform.ChildCount).Select(i => go.Transform.GetChild(i).GameObject).ToList();

    [Fact]
    public void The_particle_pool_is_made_once_at_creation_and_emission_reuses_it()
    {
        using var game = new GameHost();
        var emitter = Emitter(game, looping: true, out var go);
        // 0.5 s of life at 20 a second, with a tenth to spare, plus one.
        Assert.Equal(12, go.Transform.ChildCount);
        Assert.All(Particles(go), p => Assert.Equal("Particle", p.Name));

        game.RunSeconds(2f);

        // Two seconds at 20 a second make about 40 emissions, far more than twelve objects, so an
        // unchanged child count means that they were reused.
        Assert.Equal(12, go.Transform.ChildCount);
        Assert.True(emitter.IsPlaying);
        var flying = Particles(go).Where(p => p.ActiveSelf).ToList();
        // Ten are expected; the range allows for frames that fall just before or after an emission
        // or an expiry.
        Assert.InRange(flying.Count, 8, 12);
        Assert.All(flying, p => Assert.True(p.Rect().LocalPosition.Y > 0f));
    }

    [Fact]
    public void A_non_looping_emitter_ends_after_its_duration_and_its_particles_land_hidden()
    {
        using var game = new GameHost();
        var emitter = Emitter(game, looping: false, out var go);
        game.RunSeconds(0.25f);
        Assert.Contains(Particles(go), p => p.ActiveSelf);

        // At 1.75 s in all, the 0.5 s of emission and the 0.5 s of life of the last particle are
        // both well over.
        game.RunSeconds(1.5f);

        Assert.False(emitter.IsPlaying);
        Assert.All(Particles(go), p => Assert.False(p.ActiveSelf));
    }

    [Fact]
    public void Stop_freezes_the_particles_in_flight_and_disabling_hides_them()
    {
        using var game = new GameHost();
        var emitter = Emitter(game, looping: true, out var go);
        game.RunSeconds(0.3f);
        emitter.Stop();
        // Positions are copied into a list now; a lazy query would read them again later and
        // compare each with itself.
        var frozen = Particles(go).Where(p => p.ActiveSelf).Select(p => (p, p.Rect().LocalPosition)).ToList();
        Assert.NotEmpty(frozen);

        // Twice a particle's lifetime: without the freeze, those in flight would have moved or
        // expired by then.
        game.RunSeconds(1f);

        Assert.All(frozen, f => Assert.Equal((true, f.LocalPosition), (f.p.ActiveSelf, f.p.Rect().LocalPosition)));
        // Stopping does not clear IsPlaying, and the frozen particles stay visible until the
        // component is disabled.
        Assert.True(emitter.IsPlaying);
        emitter.Enabled = false;
        Assert.All(Particles(go), p => Assert.False(p.ActiveSelf));
    }
}
