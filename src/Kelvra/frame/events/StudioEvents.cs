/*
 * Carries the messages that tie the studio's panels together: model import, material and colour
 * editing, animation playback, context menus and data refreshes. Constructors mostly just store
 * references to live objects such as materials and list items, so receivers act on the sender's
 * own objects. OpenMaterialColorPanel does more: it checks its material and reads the current
 * colour from it. Fields marked nullable may be left empty by the sender and need a test before
 * use.
 */
using System.Numerics;
using Kelvra.Backend.Clients;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.ModelImport;
using Kelvra.Studio;
using Kelvra.UI.Popups;

namespace Kelvra.Frame.Events;

/// <summary>The studio: import, materials, animations, context menus and uploads.</summary>
public static class StudioEvents
{
    public sealed class RefreshDataEvent : Event;

    public sealed class ImportModelEvent : Event
    {
        public string modelPath;

        public ImportModelEvent(string modelPath)
        {
            this.modelPath = modelPath;
        }
    }

    public sealed class DeleteCustomObjectEvent : Event;

    public sealed class OpenMaterialColorPanel : Event
    {
        /// <summary>
        /// Null when the event was built from a position alone, so this field tells a receiver
        /// which of the two constructors ran.
        /// </summary>
        public Material? requestedMaterial;
        public string? requestedPropertyId;
        /// <summary>
        /// Meaningful only when requestedMaterial is set; otherwise it holds the default value of
        /// Color, not a remembered colour.
        /// </summary>
        public Color previousColor;
        public Vector3 newPosition;
        public Image? colorImage;

        /// <summary>
        /// Remembers the colour the material holds now, so the panel can go back to it. The engine's materials hold
        /// one colour, so every property name reads that one.
        /// </summary>
        public OpenMaterialColorPanel(Material requestedMaterial, string requestedPropertyId, Vector3 newPosition, Image colorImage)
        {
            // Stops a null material here with an exception naming the parameter; without it the
            // colour read below would fail with a less telling null reference error.
            ArgumentNullException.ThrowIfNull(requestedMaterial);
            this.requestedMaterial = requestedMaterial;
            this.requestedPropertyId = requestedPropertyId;
            // Has to be read when the event is built, before any colour is picked, since later
            // reads of the material may give the edited colour.
            previousColor = requestedMaterial.color;
            this.newPosition = newPosition;
            this.colorImage = colorImage;
        }

        /// <summary>
        /// Sets only the position: requestedMaterial, requestedPropertyId and colorImage stay null,
        /// and previousColor keeps its default.
        /// </summary>
        public OpenMaterialColorPanel(Vector3 newPosition)
        {
            this.newPosition = newPosition;
        }
    }

    public sealed class CloseMaterialColorPanel : Event;

    /// <summary>
    /// Names the edited material along with the colour, so a receiver can match the pick to its own
    /// material and ignore picks meant for another.
    /// </summary>
    public sealed class ColorPanelPicked : Event
    {
        public Material editedMaterial;
        public Color color;

        public ColorPanelPicked(Material editedMaterial, Color color)
        {
            this.editedMaterial = editedMaterial;
            this.color = color;
        }
    }

    public sealed class CurrentMaterialChangedEvent : Event
    {
        public Material material;
        /// <summary>
        /// Travels with the material so that a receiver knows which imported component the change
        /// belongs to.
        /// </summary>
        public ModelSceneDataHolder.ComponentImportModel componentImportModel;

        public CurrentMaterialChangedEvent(Material material, ModelSceneDataHolder.ComponentImportModel componentImportModel)
        {
            this.material = material;
            this.componentImportModel = componentImportModel;
        }
    }

    public sealed class AnimationPlayedEvent : Event
    {
        public AnimationItem animationItem;

        public AnimationPlayedEvent(AnimationItem animationItem)
        {
            this.animationItem = animationItem;
        }
    }

    /// <summary>
    /// Names no animation item, unlike AnimationPlayedEvent, so a receiver that needs the item must
    /// have kept it from the play message.
    /// </summary>
    public sealed class AnimationStopEvent : Event;

    public sealed class LiveVersionCheckedEvent : Event
    {
        public ActiveVersionData activeVersionData;

        public LiveVersionCheckedEvent(ActiveVersionData activeVersionData)
        {
            this.activeVersionData = activeVersionData;
        }
    }

    public sealed class ShowContextMenu : Event
    {
        public Vector3 position;
        /// <summary>
        /// May be null, in which case the receiver has no rectangle to keep the menu within and
        /// must handle that case.
        /// </summary>
        public RectTransform? boundary;
        public ContextMenuButton[] buttons;
        public Sprite? topImageSprite;

        /// <summary>
        /// The sprite comes before the buttons here, the reverse of the field order. The array is
        /// stored, not cloned, so a later change to its elements shows through the event.
        /// </summary>
        public ShowContextMenu(Vector3 position, RectTransform? boundary, Sprite? topImageSprite, ContextMenuButton[] buttons)
        {
            this.position = position;
            this.boundary = boundary;
            this.topImageSprite = topImageSprite;
            this.buttons = buttons;
        }
    }

    public sealed class UpdateInfoDataPanel : Event
    {
        public ModelSceneDataHolder.ComponentImportModel ComponentImportModel;

        public UpdateInfoDataPanel(ModelSceneDataHolder.ComponentImportModel componentImportModel)
        {
            ComponentImportModel = componentImportModel;
        }
    }

    public sealed class SlotPropertyUpdate : Event
    {
        public SlotProperty slotProperty;

        public SlotPropertyUpdate(SlotProperty slotProperty)
        {
            this.slotProperty = slotProperty;
        }
    }

    public sealed class ShowMaterialEditPanel : Event
    {
        public MaterialItem materialItem;
        public Material material;
        public GameObject targetObjectRenderer;
        public ModelSceneDataHolder.ComponentImportModel componentImportModel;

        /// <summary>
        /// Takes the list item, the material shown for it, the object that carries the renderer and
        /// the owning component, so the panel can be filled from this one message.
        /// </summary>
        public ShowMaterialEditPanel(MaterialItem materialItem, Material material, GameObject targetObjectRenderer, ModelSceneDataHolder.ComponentImportModel componentImportModel)
        {
            this.materialItem = materialItem;
            this.material = material;
            this.targetObjectRenderer = targetObjectRenderer;
            this.componentImportModel = componentImportModel;
        }
    }

    public sealed class HideMaterialEditPanel : Event
    {
        public Material material;
        public MaterialItem materialItem;

        /// <summary>
        /// Takes material before materialItem, the reverse of ShowMaterialEditPanel. The component
        /// and target object are not repeated, so a receiver must match the hide to its show by
        /// these two.
        /// </summary>
        public HideMaterialEditPanel(Material material, MaterialItem materialItem)
        {
            this.material = material;
            this.materialItem = materialItem;
        }
    }

    public sealed class CustomComponentCreated : Event
    {
        /// <summary>
        /// The same component type that UpdateInfoDataPanel carries, so a receiver can pass it
        /// straight on to refresh the info panel.
        /// </summary>
        public ModelSceneDataHolder.ComponentImportModel TargetImportModel;

        public CustomComponentCreated(ModelSceneDataHolder.ComponentImportModel targetImportModel)
        {
            TargetImportModel = targetImportModel;
        }
    }
}
