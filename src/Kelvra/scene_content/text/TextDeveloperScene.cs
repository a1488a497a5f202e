/*
 * Builds a demo scene for extruded lettering. Register hands the builder to the SceneManager;
 * Build then sets up camera and light and adds a TextDemoDriver, whose Start calls Show once per
 * word. Show makes the holder and text actor at once, but the glyphs are filled in only when the
 * font load completes.
 */
using System.Numerics;
using Kelvra.Engine;

namespace Kelvra.SceneContent;

/// <summary>
/// Developer scene "TextDemo": the extruded word "Kelvra" in two fonts and "Hello" below, turned so their depth
/// shows, lit by a directional light. "k" writes a screenshot.
/// </summary>
public static class TextDeveloperScene
{
    public const string Name = "TextDemo";

    public static void Register() => SceneManager.RegisterScene(Name, _ => Build());

    static void Build()
    {
        Frame.DeveloperStage.MainCamera(new Color(0.14f, 0.16f, 0.2f), new Vector3(0f, 0.6f, -6f), new Vector3(0f, 0f, 0f)).AddComponent<Frame.ScreenCapturePNG>();
        Frame.DeveloperStage.DirectionalLight(Quaternion.Euler(40f, -35f, 0f), new Color(1f, 0.97f, 0.92f));

        new GameObject("Text Demo").AddComponent<TextDemoDriver>();
    }

    sealed class TextDemoDriver : Behaviour
    {
        protected override void Start()
        {
            Show("DejaVuSans-Bold", "Kelvra", new Vector3(0f, 1.1f, 0f), new Color(0.95f, 0.45f, 0.2f));
            Show("DejaVuSerif-Bold", "Kelvra", new Vector3(0f, -0.2f, 0f), new Color(0.3f, 0.65f, 0.95f));
            // TextFonts serves the default address from the DejaVu Sans Bold file, so this word
            // shares its face with the first.
            Show(TextFonts.DefaultFont, "Hello", new Vector3(0f, -1.4f, 0f), new Color(0.55f, 0.85f, 0.4f));
        }

        void Show(string address, string text, Vector3 at, Color colour)
        {
            var holder = new GameObject("Text " + address);
            holder.transform.position = at;
            // The turn sits on the holder, so the actor's later Z offset runs along the turned
            // depth axis.
            holder.transform.rotation = Quaternion.Euler(12f, 28f, 0f);
            var actor = new GameObject("Glyphs").AddComponent<TextActor>();
            actor.transform.SetParent(holder.transform, false);
            var material = new Material { name = "Text " + address, color = colour };
            Addressables.LoadAssetAsync<MeshFont>(address).Completed += handle =>
            {
                if (handle.Result == null) return;
                actor.SetFont(handle.Result, false);
                actor.SetText(text, true);
                for (int i = 0; i < actor.transform.childCount; i++)
                {
                    var glyph = actor.transform.GetChild(i);
                    glyph.GetComponent<MeshRenderer>()!.sharedMaterial = material;
                    // Half an em deep, so the walls show.
                    glyph.localScale = glyph.localScale with { Z = glyph.localScale.X * 2f };
                }
                // A Z scale of twice X equals depth 0.5 in TextObjectTextTool, which scales Z by 4
                // * depth. The offset follows its AdjustDepthPosition too: -0.5 * 0.5 = -0.25.
                actor.transform.localPosition = new Vector3(0f, 0f, -0.25f);
            };
        }
    }
}
