/*
 * Checks the manager's bookkeeping and the look of its pins. The first class follows two lists
 * that are kept apart: the pins themselves, and the labels in use, from which a new pin's number
 * is chosen. Creating, deleting and relabelling change the label list, while renumbering, adopting
 * copies and clearing leave it alone, so the two can differ. The second class covers colour,
 * template size and mode: a pin owns an opaque and a transparent material, and the manager's mode
 * decides which it shows.
 */
using System.Numerics;
using Kelvra.Engine;
using Kelvra.Frame.Events;
using Kelvra.ProjectData.Records;
using Kelvra.SceneContent;
using static Kelvra.Frame.Events.AnnotationEditEvents;

namespace Kelvra.Tests.SceneContent.Annotations;

public class AnnotationNumberingTests : AnnotationFixture
{
    [Fact]
    public void New_pins_take_the_lowest_free_number_after_deletes_and_relabels()
    {
        // ToList runs the creation once. Without it the lazy query would create three more pins
        // each time it was read.
        var pins = Enumerable.Range(0, 3).Select(i => Create(new Vector3(i, 0, 0))).ToList();
        Assert.Equal(["1", "2", "3"], pins.Select(p => p.Number));
        Assert.Same(pins[2], Manager.SelectedPoint);

        Manager.SelectedPoint = pins[1];
        // With no argument this deletes the selected pin and destroys its object too, which takes
        // effect once the host has stepped.
        Manager.DeleteAnnotation();
        Host.Step();
        Assert.False(pins[1].IsAlive());
        Assert.Null(Manager.SelectedPoint);
        Assert.Equal(AnnotationMode.Add, Manager.Mode);
        // "1" and "3" are still taken, so the gap left by the deleted pin is filled before 4 is
        // used.
        Assert.Equal("2", Create(Vector3.Zero).Number);

        Manager.SelectedPoint = pins[2];
        Assert.True(Manager.IsLabelAvailable("3"), "the selected pin's own label");
        Assert.False(Manager.IsLabelAvailable("2"));
        Manager.SetLabel("7");
        Assert.Equal("7", pins[2].Number);
        // Relabelling to "7" released "3", which is now the lowest free number.
        Assert.Equal("3", Create(Vector3.Zero).Number);
        // The list isn't sorted by number: "7" stands ahead of the "3" that was taken later.
        Assert.Equal(["1", "2", "7", "3"], Manager.labelList);
    }

    [Fact]
    public void Loaded_records_keep_their_labels_even_when_taken_and_unlabelled_ones_take_the_next_free_number()
    {
        Create(Vector3.Zero);
        var taken = Load(Record("u1", label: "1"));
        var unlabelled = Load(Record("u2"));
        Assert.Equal("1", taken.Number);
        Assert.Equal("2", unlabelled.Number);
        // A loaded label is recorded even if it is already in use, so "1" appears twice, and the
        // unlabelled record gets 2 as the lowest number not listed.
        Assert.Equal(["1", "1", "2"], Manager.labelList);

        // Renumbering leaves the used-label list alone.
        Manager.ReWriteAnnotationNumbers();
        // Numbers follow the order of the pins, so the labels 1, 1, 2 become 1, 2, 3.
        Assert.Equal(["1", "2", "3"], Manager.Annotations.Select(a => a.Number));
        Assert.Equal(["1", "1", "2"], Manager.labelList);
    }

    [Fact]
    public void Deleting_a_given_pin_and_adopting_copies_keep_the_lists_right()
    {
        var a = Create(Vector3.Zero);
        var b = Create(Vector3.One);
        Manager.DeleteAnnotation(a);
        Assert.True(a.IsAlive(), "the caller destroys it");
        Assert.Equal([b], Manager.Annotations);
        Assert.Equal(["2"], Manager.labelList);

        // Pin b is already in the list and isn't added twice; a is added at the end, but its label
        // isn't registered again.
        Manager.AddAnnotationFromObject([a, b]);
        Assert.Equal([b, a], Manager.Annotations);
        Assert.Equal(["2"], Manager.labelList);

        // Since a's label is no longer listed, this new pin takes "1" as well, which explains the
        // second entry in the list at the end.
        Manager.ObjectAnnotations.Add(Create(Vector3.Zero));
        Manager.ClearData();
        Host.Step();
        Assert.Empty(Manager.Annotations);
        Assert.Empty(Manager.ObjectAnnotations);
        Assert.False(a.IsAlive() || b.IsAlive());
        // ClearData destroys the pins but leaves their labels in the list.
        Assert.Equal(["2", "1"], Manager.labelList);
    }
}

public class AnnotationPinTests : AnnotationFixture
{
    [Theory]
    [InlineData(0, 57, 162, 236)]
    [InlineData(1, 12, 58, 229)]
    [InlineData(2, 152, 57, 236)]
    [InlineData(3, 236, 57, 231)]
    [InlineData(4, 236, 57, 57)]
    [InlineData(5, 236, 165, 57)]
    [InlineData(6, 255, 0, 255)]
    [InlineData(-1, 255, 0, 255)]
    public void The_palette_and_magenta_outside_it(int value, int r, int g, int b)
    {
        // The palette covers 0 to 5, so 6 and -1 test the values just outside it. The colour must
        // reach the opaque and the transparent material alike, or a fade would change the pin's
        // hue.
        var pin = Create(Vector3.Zero);
        pin.SetColor((AnnotationColor)value, false);
        Assert.Equal(new Color(r / 255f, g / 255f, b / 255f, 1f), pin.Color);
        Assert.Equal(pin.Color, pin.Renderer!.sharedMaterial!.color);
        Assert.Equal(pin.Color, pin.instancedTransparentMat!.color);
    }

    [Fact]
    public void A_new_pin_is_blue_with_its_own_materials_and_colour_events_only_when_asked()
    {
        var raised = new List<Color>();
        void Heard(SetColorAnnotationEvent e) => raised.Add(e.Color);
        EventManager.Instance.AddListener<SetColorAnnotationEvent>(Heard);
        try
        {
            var pin = Create(Vector3.Zero);
            Assert.Equal(AnnotationPalette.Of(AnnotationColor.Blue), pin.Color);
            Assert.NotSame(Manager.MaterialData!.DefaultOpaqueMat, pin.Renderer!.sharedMaterial);
            Assert.Same(pin.instancedOpaqueMat, pin.Renderer.sharedMaterial);
            // Drops whatever creation may have raised, so the list holds just the events of the
            // two calls below.
            raised.Clear();
            pin.SetColor(AnnotationColor.Red, false);
            Assert.Empty(raised);
            pin.SetColor(AnnotationColor.Red, true);
            Assert.Equal([AnnotationPalette.Of(AnnotationColor.Red)], raised);
        }
        finally
        {
            EventManager.Instance.RemoveListener<SetColorAnnotationEvent>(Heard);
        }
    }

    [Theory]
    [InlineData(400f, 0.6f)]
    [InlineData(300f, 0.5f)]
    public void The_template_is_sized_for_a_phone_or_a_tablet_and_the_disc_is_smaller_by_a_twentieth(float dpi, float size)
    {
        // An Android screen of 1080 x 2340 is 6.4 inches at 400 dpi (a phone) and 8.6 at 300 (a tablet).
        PlatformProfile.Current = PlatformProfile.For(DeviceKind.Mobile);
        Screen.SetSize(1080, 2340, dpi);
        // The template is sized again after the screen changes, and before Create, because a new
        // pin takes its scale from the template.
        Manager.SizeTemplate();
        Assert.Equal(new Vector3(size), Manager.annotationOutline!.transform.localScale);
        // Expected widths are 0.55 for the phone and 0.45 for the tablet, compared to five
        // decimals because of float rounding.
        Assert.Equal(size - 0.05f, Manager.annotationCircle!.transform.localScale.X, 5);
        Assert.Equal(size, Create(Vector3.Zero).Outline!.transform.localScale.X, 5);
    }

    [Fact]
    public void Changing_to_the_current_mode_notifies_without_fading_and_None_fades_every_pin()
    {
        var pins = new[] { Create(Vector3.Zero), Create(Vector3.One) };
        var heard = new List<AnnotationMode>();
        Manager.OnModeChanged += heard.Add;
        // The mode is already Add, so listeners are told but the pins keep their opaque material.
        Manager.ChangeMode(AnnotationMode.Add);
        Assert.All(pins, p => Assert.Same(p.instancedOpaqueMat, p.Renderer!.sharedMaterial));

        Manager.ChangeMode(AnnotationMode.None);
        Assert.All(pins, p => Assert.Same(p.instancedTransparentMat, p.Renderer!.sharedMaterial));
        Assert.All(pins, p => Assert.Same(Manager.MaterialData!.TransparentOutlineMaterial, p.Outline!.sharedMaterial));

        // Put one back by hand: a change to None again must not fade it.
        pins[0].ShowOpaqueMat();
        Manager.ChangeMode(AnnotationMode.None);
        // The pin stays opaque because the fade belongs to a change of mode, not to the call; the
        // listener still hears None a second time.
        Assert.Same(pins[0].instancedOpaqueMat, pins[0].Renderer!.sharedMaterial);
        Assert.Equal([AnnotationMode.Add, AnnotationMode.None, AnnotationMode.None], heard);

        Manager.ChangeMode(AnnotationMode.View);
        Assert.All(pins, p => Assert.Same(Manager.MaterialData!.OutlineMaterial, p.Outline!.sharedMaterial));
    }

    [Fact]
    public void Play_mode_switches_between_View_and_None()
    {
        EventManager.Instance.Raise(new BuildModeEvents.PlayModeEvent(true));
        Assert.Equal(AnnotationMode.View, Manager.Mode);
        EventManager.Instance.Raise(new BuildModeEvents.PlayModeEvent(false));
        Assert.Equal(AnnotationMode.None, Manager.Mode);
    }

    [Theory]
    [InlineData(0, 0f, 0f, 0f, 0f, true)]
    [InlineData(1, 0f, 1f, 0f, 1f, false)]
    public void A_stored_colour_of_transparent_black_keeps_the_template_colour(int _, float r, float g, float b, float a, bool keeps)
    {
        var pin = Load(Record("u", nativeColor: new Color(r, g, b, a)));
        Assert.Equal(keeps ? AnnotationPalette.Of(AnnotationColor.Blue) : new Color(r, g, b, a), pin.Color);
        Assert.Equal(pin.Color, pin.Renderer!.sharedMaterial!.color);
    }
}
