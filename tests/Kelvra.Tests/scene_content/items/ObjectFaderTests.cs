/*
 * Pins down how a fade swaps an item's materials for transparent copies, animates their opacity
 * and puts the item into its hidden or shown state. Each test fades a cube with two material
 * slots, one filled and one empty, and reads the renderer, tag, layer and first child. The
 * duration decides when things happen: a negative one completes inside the call, zero completes at
 * the next update, and a positive one runs over frames. A fade to full opacity gives the first
 * slot its own material back.
 */
using Kelvra.Engine;
using Kelvra.Frame;
using Kelvra.SceneContent;

namespace Kelvra.Tests.SceneContent.Items;

public class ObjectFaderTests : AppTestBase
{
    private readonly GameObject item;
    private readonly MeshRenderer body;
    /// <summary>
    /// Kept so that tests can check that this very instance returns to the slot, and not an equal
    /// copy.
    /// </summary>
    private readonly Material own;
    private readonly ObjectFader fader;

    public ObjectFaderTests()
    {
        item = GameObject.CreatePrimitive(PrimitiveType.Cube);
        item.name = "item";
        var child = new GameObject("child");
        child.transform.SetParent(item.transform, false);
        // The child starts off and the layer at 5, so a test can see that starting a fade turns
        // the child on and sets the layer to 0.
        child.SetActive(false);
        item.layer = 5;
        body = item.GetComponent<MeshRenderer>()!;
        own = new Material("Standard") { color = new Color(0.2f, 0.4f, 0.6f, 1f) };
        own.SetColor("_EmissionColor", new Color(1f, 0f, 0f, 1f));
        own.SetFloat("_Metallic", 0.25f);
        own.SetTexture("_MainTex", new Texture2D(2, 2));
        // The empty second slot covers renderers with a missing material.
        body.sharedMaterials = [own, null];
        fader = item.AddComponent<ObjectFader>();
    }

    /// <summary>
    /// The work is split in two: the call swaps the materials and resets layer and child while
    /// opacity is still 1, and the next update sets opacity 0, applies the hidden state and runs
    /// the callback.
    /// </summary>
    [Fact]
    public void A_zero_duration_fade_swaps_at_the_call_and_colours_and_finishes_at_the_next_update()
    {
        var finished = 0;
        fader.FadeTo(0f, 0f, 0f, Ease.Linear, () => finished++);

        Assert.Equal(0, item.layer);
        Assert.True(item.transform.GetChild(0).gameObject.activeSelf);
        var copy = body.sharedMaterials[0]!;
        Assert.NotSame(own, copy);
        Assert.Equal(SceneContentAssets.FadeShader, copy.shader.name);
        Assert.Equal(1f, copy.GetColor("_Color").a);
        Assert.Equal(0, finished);

        Host.Step();
        Assert.Equal(0f, body.sharedMaterials[0]!.GetColor("_Color").a);
        Assert.Equal(1, finished);
        Assert.True(fader.isFaded);
        Assert.Equal(("hidden", 28, false), (item.tag, item.layer, item.transform.GetChild(0).gameObject.activeSelf));
    }

    /// <summary>
    /// Each case departs from the resting state in one respect, so a false result can be traced to
    /// that condition; only the untouched case rests.
    /// </summary>
    [Theory]
    [InlineData("at rest", true)]
    [InlineData("first child on", false)]
    [InlineData("a part on another layer", false)]
    [InlineData("tag cleared", false)]
    [InlineData("a copy not transparent", false)]
    [InlineData("a fade running", false)]
    [InlineData("faded to half", false)]
    [InlineData("never faded", false)]
    public void It_rests_faded_out_only_while_a_fade_to_zero_would_change_nothing(string change, bool rests)
    {
        // Sits below the first child, so the layer check has to reach deeper than the direct
        // children.
        var part = new GameObject("part");
        part.transform.SetParent(item.transform.GetChild(0), false);
        if (change != "never faded")
        {
            fader.FadeTo(change == "faded to half" ? 0.5f : 0f, 0f, 0f, Ease.Linear, null);
            Host.Step();
        }
        switch (change)
        {
            case "first child on": item.transform.GetChild(0).gameObject.SetActive(true); break;
            case "a part on another layer": part.layer = 0; break;
            case "tag cleared": item.tag = "Untagged"; break;
            case "a copy not transparent": body.sharedMaterials[0]!.SetColor("_Color", new Color(0.2f, 0.4f, 0.6f, 0.5f)); break;
            case "a fade running":
                // Put back everything the start of the fade changed, so only the running fade tells.
                fader.FadeTo(0f, 1f, 0f, Ease.Linear, null);
                // The fade runs from 0 to 0 over one second, so the copies stay transparent while
                // it is under way.
                Host.Step();
                KelvraUtility.SetLayerRecursively(item, 28);
                item.transform.GetChild(0).gameObject.SetActive(false);
                break;
        }
        Assert.Equal(rests, fader.RestsFadedOut);
    }

    [Fact]
    public void A_negative_duration_does_everything_during_the_call()
    {
        var finished = 0;
        fader.FadeTo(0.5f, -1f, 0f, Ease.Linear, () => finished++);
        // No frame has been stepped, so the callback must have run inside FadeTo.
        Assert.Equal(1, finished);
        Assert.Equal(0.5f, body.sharedMaterials[0]!.GetColor("_Color").a);
        Assert.Equal(0.5f, fader.materialOwners[0].CurrentOpacity);

        fader.FadeTo(1f, -1f, 0f, Ease.Linear, null);
        Assert.Same(own, body.sharedMaterials[0]);
        // Full opacity ends the swap, and the list of swapped materials is emptied with it.
        Assert.Empty(fader.materialOwners);
        Assert.Equal("Untagged", item.tag);
    }

    /// <summary>
    /// The copies use other property names: "_EmissionColor" goes to "_Emission" and "_Metallic" to
    /// "_Shininess". Of the colour, only alpha is changed by the fade.
    /// </summary>
    [Fact]
    public void Copies_carry_colour_emission_texture_and_metallic_and_empty_slots_get_a_plain_copy()
    {
        fader.FadeTo(0f, -1f, 0f, Ease.Linear, null);
        var copy = body.sharedMaterials[0]!;
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0f), copy.GetColor("_Color"));
        Assert.Equal(new Color(1f, 0f, 0f, 1f), copy.GetColor("_Emission"));
        Assert.Same(own.GetTexture("_MainTex"), copy.GetTexture("_MainTex"));
        Assert.Equal(0.25f, copy.GetFloat("_Shininess"));
        Assert.Equal(SceneContentAssets.FadeShader, body.sharedMaterials[1]!.shader.name);
    }

    [Fact]
    public void Consecutive_fades_reuse_one_swap_and_an_additional_mesh_keeps_its_materials()
    {
        var extra = GameObject.CreatePrimitive(PrimitiveType.Quad);
        // This name alone marks the mesh as one the fader must leave out.
        extra.name = ObjectFader.AdditionalMeshName;
        extra.transform.SetParent(item.transform, false);
        var extraMaterial = extra.GetComponent<MeshRenderer>()!.sharedMaterial;

        fader.FadeTo(0.5f, 0.2f, 0f, Ease.Linear, null);
        var firstCopy = body.sharedMaterials[0];
        // Half of the first fade has run, so the second starts on a renderer that already holds
        // copies. Swapping again would copy the copies and lose the way back to the own materials.
        Host.StepSeconds(0.1f);
        fader.FadeTo(0f, 0.2f, 0f, Ease.Linear, null);
        Host.StepSeconds(0.3f);

        Assert.Same(firstCopy, body.sharedMaterials[0]);
        Assert.Single(fader.materialOwners);
        Assert.Same(extraMaterial, extra.GetComponent<MeshRenderer>()!.sharedMaterial);
    }

    [Fact]
    public void Fading_an_item_out_then_straight_in_ends_opaque_and_shown_without_the_first_completion()
    {
        var live = item.AddComponent<Kelvra.Tests.SceneContent.Items.TestItem>();
        live.SceneOwnerFileIds.Add("a");
        item.transform.GetChild(0).gameObject.SetActive(true);

        live.FadeObjectInvisible(false);
        Host.StepSeconds(0.1f);
        live.FadeObjectVisible(false);
        Host.StepSeconds(CreationInstance.AnimationDuration + 0.1f);

        // Had the completion of the interrupted fade out still run, the item would end tagged
        // "hidden" on layer 28 with its child off.
        Assert.Same(own, body.sharedMaterials[0]);
        Assert.Equal(("Untagged", 0, true), (item.tag, item.layer, item.transform.GetChild(0).gameObject.activeSelf));
        Assert.False(live.IsTweening);

        var first = 0;
        var second = 0;
        fader.FadeTo(0f, 0.2f, 0f, Ease.Linear, () => first++);
        fader.FadeTo(1f, 0.2f, 0f, Ease.Linear, () => second++);
        Host.StepSeconds(0.5f);
        // A fade that is replaced drops its callback, so code waiting on it is not told.
        Assert.Equal((0, 1), (first, second));
    }
}
