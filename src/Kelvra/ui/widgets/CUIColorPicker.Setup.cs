/*
 * Reads colour codes and runs the picker's gradients and pointer drags. Setup makes a SetupState,
 * fills in its alpha, hue, saturation and value, calls applyHue and then applySaturationValue, and
 * puts Idle in the picker's _update. Each frame's Update then calls that handler: Idle waits for a
 * press and swaps in a drag handler, which recomputes the colour until EndOfDrag puts Idle back.
 * After a hue change applyHue must come first, because it sets the corner colour that
 * applySaturationValue mixes.
 */
using System.Numerics;
using System.Text.RegularExpressions;
using Kelvra.Engine;
using Kelvra.Engine.UI;

namespace Kelvra.UI.Widgets;

public partial class CUIColorPicker
{
    /// <summary>
    /// Reads a colour code: an optional "#", then three or four hex digits once or twice (3, 4, 6, 7 or 8 digits).
    /// Six or eight digits are byte pairs; three, four or seven are single digits written twice, the first three
    /// (and the fourth as alpha when there are exactly four). Alpha is 255 when not given.
    /// </summary>
    public static bool TryParseColorCode(string? text, out Color32 color)
    {
        color = default;
        // The pattern guards the code below: it rejects an empty text, so text[0] exists, and
        // admits only hex digits, which Digit does not check.
        if (text == null || !ColorCodePattern().IsMatch(text)) return false;
        int h = text[0] == '#' ? 1 : 0;
        int n = text.Length;
        var digits = text.AsSpan(h);
        // n counts the '#', hence the h. "#F00" has n 4 and h 1, so it falls through to single
        // digits and gives 255, 0, 0; "FF000080" reads its alpha from "80" as 128.
        if (n == 8 + h || n == 6 + h)
        {
            color = new Color32(Pair(digits, 0), Pair(digits, 2), Pair(digits, 4), n == 8 + h ? Pair(digits, 6) : (byte)255);
            return true;
        }
        color = new Color32(Single(digits[0]), Single(digits[1]), Single(digits[2]), n == 4 + h ? Single(digits[3]) : (byte)255);
        return true;
    }

    // \z rather than $: a trailing line break is not part of a code.
    [GeneratedRegex(@"^#?(?:[0-9a-fA-F]{3,4}){1,2}\z", RegexOptions.CultureInvariant)]
    private static partial Regex ColorCodePattern();

    static byte Pair(ReadOnlySpan<char> digits, int at) => (byte)(Digit(digits[at]) * 16 + Digit(digits[at + 1]));

    /// <summary>
    /// Times 17 equals the digit written twice: 'A' is 10 and gives 170, as Pair does for "AA".
    /// </summary>
    static byte Single(char digit) => (byte)(Digit(digit) * 17);

    /// <summary>
    /// Bit 0x20 turns an upper-case letter into lower case, so 'F' and 'f' both give 15.
    /// </summary>
    static int Digit(char c) => c <= '9' ? c - '0' : (c | 0x20) - 'a' + 10;

    /// <summary>
    /// The state of one set-up: its gradients, hue, saturation, value and alpha, and its per-frame handlers. A new
    /// set-up drops the previous one with its textures and handlers.
    /// </summary>
    sealed class SetupState
    {
        static readonly Color[] HueAnchors =
        [
            new(1f, 0f, 0f, 1f),
            new(1f, 0.92156863f, 0.015686275f, 1f),
            new(0f, 1f, 0f, 1f),
            new(0f, 1f, 1f, 1f),
            new(0f, 0f, 1f, 1f),
            new(1f, 0f, 1f, 1f),
        ];

        readonly CUIColorPicker picker;
        readonly Color[] hueColors = (Color[])HueAnchors.Clone();
        /// <summary>
        /// Corners of the square at y * 2 + x: black twice along the bottom, then white and the
        /// current hue on top. Only the last one changes.
        /// </summary>
        readonly Color[] satvalColors;
        readonly Texture2D satvalTex;
        readonly List<EngineObject> made = new();
        public float Hue;
        public float Saturation;
        public float Value;
        public float Alpha;
        /// <summary>
        /// The sizes are measured once, in the constructor, so a widget resized later needs a new
        /// Setup. A missing widget leaves zero.
        /// </summary>
        public readonly Vector2 hueSz;
        public readonly Vector2 satvalSz;
        public readonly Vector2 alphaSz;
        public readonly Action idle;
        readonly Action dragH;
        readonly Action dragSV;
        readonly Action dragA;

        public SetupState(CUIColorPicker picker)
        {
            this.picker = picker;
            satvalColors = [new(0f, 0f, 0f, 1f), new(0f, 0f, 0f, 1f), new(1f, 1f, 1f, 1f), hueColors[0]];
            idle = Idle;
            dragH = DragH;
            dragSV = DragSV;
            dragA = DragA;

            if (picker.alphaGO != null)
            {
                var alphaTex = Gradient(1, 2, [new(0f, 0f, 0f, 1f), new(1f, 1f, 1f, 1f)]);
                // The rect runs from the centre of the first texel to the centre of the last, so
                // the bilinear blend fills the whole strip with no flat band at the ends.
                Show(picker.alphaGO, alphaTex, new Rect(0f, 0.5f, 1f, 1f));
                alphaSz = GetWidgetSize(picker.alphaGO);
            }
            var huePixels = new Color[7];
            // The seventh pixel repeats the first, giving six equal steps that match the hue's
            // range of 0 to 6.
            for (int i = 0; i < 7; i++) huePixels[i] = hueColors[i % 6];
            var hueTex = Gradient(1, 7, huePixels);
            if (picker.hueGO != null)
            {
                Show(picker.hueGO, hueTex, new Rect(0f, 0.5f, 1f, 6f));
                hueSz = GetWidgetSize(picker.hueGO);
            }
            satvalTex = Gradient(2, 2, satvalColors);
            if (picker.satvalGO != null)
            {
                Show(picker.satvalGO, satvalTex, new Rect(0.5f, 0.5f, 1f, 1f));
                satvalSz = GetWidgetSize(picker.satvalGO);
            }
        }

        /// <summary>Destroys the textures and sprites this set-up made.</summary>
        public void Release()
        {
            foreach (var o in made) EngineObject.Destroy(o);
            made.Clear();
        }

        public void resetSatValTexture()
        {
            for (int y = 0; y < 2; y++)
            {
                for (int x = 0; x < 2; x++) satvalTex.SetPixel(x, y, satvalColors[y * 2 + x]);
            }
            satvalTex.Apply(false);
        }

        /// <summary>
        /// Blends two neighbouring anchors: Hue 3.5 gives i 3 and t 0.5, half way from cyan to
        /// blue, (0, 0.5, 1). With i held at 5, Hue 6 gives t 1 and ends on red. The event carries
        /// this pure hue, not the mixed colour.
        /// </summary>
        public void applyHue()
        {
            int i = Math.Clamp((int)Hue, 0, 5);
            int j = (i + 1) % 6;
            float t = Math.Clamp(Hue - i, 0f, 1f);
            var from = hueColors[i];
            var to = hueColors[j];
            var hueColor = new Color(from.r + (to.r - from.r) * t, from.g + (to.g - from.g) * t, from.b + (to.b - from.b) * t, Alpha);
            satvalColors[3] = hueColor;
            resetSatValTexture();
            if (hueColor != picker._color) picker.OnHueValueChanged?.Invoke(hueColor);
        }

        /// <summary>
        /// Mixes the corners with bilinear weights that add up to 1. With a red corner, saturation
        /// 0.5 and value 1 give (1, 0.5, 0.5). Alpha is taken directly, not mixed.
        /// </summary>
        public void applySaturationValue()
        {
            float s = Saturation, v = Value;
            float w00 = (1f - s) * (1f - v), w10 = s * (1f - v), w01 = (1f - s) * v, w11 = s * v;
            Color c00 = satvalColors[0], c10 = satvalColors[1], c01 = satvalColors[2], c11 = satvalColors[3];
            var color = new Color(
                c00.r * w00 + c10.r * w10 + c01.r * w01 + c11.r * w11,
                c00.g * w00 + c10.g * w10 + c01.g * w01 + c11.g * w11,
                c00.b * w00 + c10.b * w10 + c01.b * w01 + c11.b * w11,
                Alpha);
            if (picker.result?.GetComponent<Graphic>() is { } swatch) swatch.color = color;
            // An unchanged colour raises no event. Handlers run before _color is stored, so one
            // that reads the picker's Color gets the previous value.
            if (color == picker._color) return;
            picker.OnSaturationValueChanged?.Invoke(color);
            picker._onValueChange?.Invoke(color);
            picker._color = color;
        }

        // Starts a drag on a press inside a widget: hue strip first, then the square, then the alpha strip.
        void Idle()
        {
            bool pressed = Input.GetMouseButtonDown(0)
                || (Input.touchCount == 1 && Input.GetTouch(0).phase == TouchPhase.Began);
            if (!pressed) return;
            var pointer = PointerPosition();
            // Only swaps the handler; the first drag step runs at the next Update. The null tests
            // here also serve the drag handlers, which do not repeat them.
            if (picker.hueGO != null && picker.GetLocalMouse(picker.hueGO, out _, pointer)) picker._update = dragH;
            else if (picker.satvalGO != null && picker.GetLocalMouse(picker.satvalGO, out _, pointer)) picker._update = dragSV;
            else if (picker.alphaGO != null && picker.GetLocalMouse(picker.alphaGO, out _, pointer)) picker._update = dragA;
        }

        void DragH()
        {
            // The result is ignored and local is clamped into the strip, so a drag continues at
            // the edge when the pointer leaves. On a strip 120 high, 30 gives hue 1.5.
            picker.GetLocalMouse(picker.hueGO!, out var local, PointerPosition());
            Hue = hueSz.Y > 0f ? local.Y / hueSz.Y * 6f : 0f;
            applyHue();
            applySaturationValue();
            if (picker.hueKnob != null) SetKnob(picker.hueKnob, null, local.Y, picker.hueGO);
            EndOfDrag();
        }

        void DragSV()
        {
            picker.GetLocalMouse(picker.satvalGO!, out var local, PointerPosition());
            Saturation = satvalSz.X > 0f ? local.X / satvalSz.X : 0f;
            Value = satvalSz.Y > 0f ? local.Y / satvalSz.Y : 0f;
            applySaturationValue();
            if (picker.satvalKnob != null) SetKnob(picker.satvalKnob, local.X, local.Y, picker.satvalGO);
            EndOfDrag();
        }

        void DragA()
        {
            picker.GetLocalMouse(picker.alphaGO!, out var local, PointerPosition());
            Alpha = alphaSz.Y > 0f ? local.Y / alphaSz.Y : 0f;
            // The hue corner carries Alpha too, so it is rebuilt here.
            applyHue();
            applySaturationValue();
            if (picker.alphaKnob != null) SetKnob(picker.alphaKnob, null, local.Y, picker.alphaGO);
            EndOfDrag();
        }

        // A mouse drag rewrites the texts every frame; a one-finger drag only when the finger lifts.
        void EndOfDrag()
        {
            if (Input.GetMouseButtonUp(0) || Input.touchCount == 1)
            {
                if (Input.touchCount == 1 && Input.GetTouch(0).phase != TouchPhase.Ended) return;
                // Comes before the report, so that a handler calling Setup keeps the new set-up's
                // Idle in place.
                picker._update = idle;
                picker.OnColorSelected?.Invoke(picker._color, picker.IsExtra);
            }
            picker.SetText();
        }

        static Vector3 PointerPosition() => Input.touchCount > 0 ? new Vector3(Input.GetTouch(0).position, 0f) : Input.mousePosition;

        /// <summary>
        /// Clamping stops the filter from blending opposite edges. The texture is recorded in made
        /// so that Release destroys it.
        /// </summary>
        Texture2D Gradient(int width, int height, Color[] pixels)
        {
            var texture = new Texture2D(width, height, TextureFormat.RGBA32, false)
            {
                filterMode = FilterMode.Bilinear,
                wrapMode = TextureWrapMode.Clamp,
            };
            texture.SetPixels(pixels);
            texture.Apply(false);
            made.Add(texture);
            return texture;
        }

        void Show(GameObject widget, Texture2D texture, Rect rect)
        {
            var sprite = Sprite.Create(texture, rect, new Vector2(0.5f, 0.5f));
            made.Add(sprite);
            if (widget.GetComponent<Image>() is { } image) image.sprite = sprite;
        }
    }
}
