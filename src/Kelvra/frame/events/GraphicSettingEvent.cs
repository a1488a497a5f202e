/*
 * Carries requested quality levels as a message object: the constructor copies four integers into
 * public fields as given, while the other two requests have no fields, so their type is the whole
 * message.
 */
namespace Kelvra.Frame.Events;

/// <summary>Graphics quality requests.</summary>
public static class GraphicSettingEvent
{
    public sealed class AdjustGraphicSetting : Event
    {
        public int quality;
        public int shadow;
        public int texture;
        public int antiAlias;

        public AdjustGraphicSetting(int quality, int shadow, int texture, int antiAlias)
        {
            this.quality = quality;
            this.shadow = shadow;
            this.texture = texture;
            this.antiAlias = antiAlias;
        }
    }

    public sealed class AdjustDefaultGraphicSetting : Event;

    public sealed class ResetDeviceLevel : Event;
}
