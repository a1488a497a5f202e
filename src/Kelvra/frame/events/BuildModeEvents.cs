/*
 * Gathers the build editor's records, from undo, selection and painting to play mode and
 * publishing. A caller constructs one and passes it to EventManager, which looks up its exact
 * class and runs those listeners synchronously, so their work is done when Raise returns.
 * Constructors store arguments unchecked and do nothing else. State changes come in two shapes:
 * some are a pair of classes without fields, others one class with a bool, and a listener must
 * register accordingly. Objects in the fields are shared with the sender, not cloned.
 */
using Kelvra.ClassicEditor;
using Kelvra.EditorUI;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.SceneContent;
using Kelvra.SceneEditing;

namespace Kelvra.Frame.Events;

/// <summary>Editing records: undo and redo, selection, creation, painting, deletion, play mode, sky and publishing.</summary>
public static class BuildModeEvents
{
    public sealed class ModeChangeEvent : Event
    {
        public ClassicEditor.CreationManager.Mode Mode;

        public ModeChangeEvent(ClassicEditor.CreationManager.Mode mode)
        {
            Mode = mode;
        }
    }

    /// <summary>
    /// Without fields, the class is the whole message; a listener that needs details must get them
    /// elsewhere.
    /// </summary>
    public sealed class HighlightResetEvent : Event;

    public sealed class ObjectDuplicateEvent : Event;

    public sealed class SelectionStartEvent : Event;

    public sealed class RedoEvent : Event;

    public sealed class UndoEvent : Event;

    /// <summary>
    /// Unrelated to RedoEvent as far as the bus is concerned: raising one never triggers listeners
    /// of the other, so a sender must raise each stage itself. The undo pair works the same way.
    /// </summary>
    public sealed class RedoProcessedEvent : Event;

    public sealed class UndoProcessedEvent : Event;

    public sealed class AnnotationActivityEvent : Event
    {
        public AnnotationActivityRecord Data;

        public AnnotationActivityEvent(AnnotationActivityRecord data)
        {
            Data = data;
        }
    }

    /// <summary>
    /// On and off are two classes here, so following the state takes two registrations, unlike
    /// PlayModeEvent with its single flag.
    /// </summary>
    public sealed class PhysicsActiveEvent : Event;

    public sealed class PhysicsInactiveEvent : Event;

    public sealed class StartScreenShoot : Event;

    public sealed class PauseRecordingEvent : Event;

    public sealed class ResumeRecordingEvent : Event;

    public sealed class ObjectsPaintEvent : Event
    {
        public string PaintedMaterialName;
        /// <summary>
        /// The caller's list itself, not a copy. If the caller clears a list of three after
        /// raising, a listener that kept the record finds zero entries, so copy it to keep it
        /// beyond the dispatch.
        /// </summary>
        public List<GameObject> PaintedObjects;

        public ObjectsPaintEvent(string paintedMaterialName, List<GameObject> paintedObjects)
        {
            PaintedMaterialName = paintedMaterialName;
            PaintedObjects = paintedObjects;
        }
    }

    public sealed class RectangularSelectionEnableEvent : Event
    {
        /// <summary>
        /// Raised for both states; false has to be handled as well as true.
        /// </summary>
        public bool IsSelecting;

        public RectangularSelectionEnableEvent(bool isSelecting)
        {
            IsSelecting = isSelecting;
        }
    }

    public sealed class TransformationBeginEvent : Event
    {
        /// <summary>
        /// The numbers are written out, so reordering the members leaves them unchanged. Moving is
        /// 0 and therefore also what an unset variable of this type holds.
        /// </summary>
        public enum TransformationType
        {
            Moving = 0,
            Scaling = 1,
            Rotating = 2,
        }

        /// <summary>
        /// Inside this class the type name means the nested enum, not System.Type.
        /// </summary>
        public TransformationType Type;

        public TransformationBeginEvent(TransformationType type)
        {
            Type = type;
        }
    }

    public sealed class MessageUpdateNumberOfObject : Event;

    public sealed class RecordActivityEvent : Event;

    public sealed class CopyStartEvent : Event;

    public sealed class CopyFinishEvent : Event;

    public sealed class SetSkyColorEvent : Event
    {
        public Color color;

        public SetSkyColorEvent(Color color)
        {
            this.color = color;
        }
    }

    /// <summary>
    /// Same payload as SetSkyColorEvent but a different address on the bus, so a listener for one
    /// misses the other.
    /// </summary>
    public sealed class SetSkyPlainEvent : Event
    {
        public Color color;

        public SetSkyPlainEvent(Color color)
        {
            this.color = color;
        }
    }

    /// <summary>
    /// Unlike the two color records, it brings no colors along.
    /// </summary>
    public sealed class SetSkyGradientEvent : Event;

    public sealed class SetLandscapeToggleValue : Event
    {
        /// <summary>
        /// Any int is accepted, negative ones included; a listener using it as an index must check
        /// the range itself.
        /// </summary>
        public int posData;

        public SetLandscapeToggleValue(int posData)
        {
            this.posData = posData;
        }
    }

    public sealed class PlayModeEvent : Event
    {
        public bool IsPlaying;

        public PlayModeEvent(bool isPlaying)
        {
            IsPlaying = isPlaying;
        }
    }

    public sealed class InteractObjectEvent : Event;

    public sealed class InteractiveObjectInstantiatedEvent : Event
    {
        public InteractiveObject InteractiveObject;

        public InteractiveObjectInstantiatedEvent(InteractiveObject interactiveObject)
        {
            InteractiveObject = interactiveObject;
        }
    }

    /// <summary>
    /// Mirrors InteractiveObjectInstantiatedEvent. A listener that collects objects from that
    /// record needs this one too, or its collection keeps references to destroyed ones.
    /// </summary>
    public sealed class InteractiveObjectDestroyedEvent : Event
    {
        public InteractiveObject InteractiveObject;

        public InteractiveObjectDestroyedEvent(InteractiveObject interactiveObject)
        {
            InteractiveObject = interactiveObject;
        }
    }

    public sealed class FinishLoadProjectEvent : Event
    {
        public string ProjectId;

        public FinishLoadProjectEvent(string projectId)
        {
            ProjectId = projectId;
        }
    }

    public sealed class CreationStateEvent : Event
    {
        public CreationState CreationState;

        public CreationStateEvent(CreationState creationState)
        {
            CreationState = creationState;
        }
    }

    public sealed class ChangeCreationTypeEvent : Event
    {
        public CreationType Type;

        public ChangeCreationTypeEvent(CreationType type)
        {
            Type = type;
        }
    }

    public sealed class ColorSwatchSelectedEvent : Event
    {
        public Color SelectedColor;

        public ColorSwatchSelectedEvent(Color selectedColor)
        {
            SelectedColor = selectedColor;
        }
    }

    /// <summary>
    /// Separate from ObjectSelectedEvent although both carry a GameObject; this one has no
    /// CreationType to tell the kind.
    /// </summary>
    public sealed class ObjectLibrarySelectedEvent : Event
    {
        public GameObject SelectedObject;

        public ObjectLibrarySelectedEvent(GameObject selectedObject)
        {
            SelectedObject = selectedObject;
        }
    }

    public sealed class ObjectSelectedEvent : Event
    {
        public GameObject SelectedObject;
        public CreationType Type;

        /// <summary>
        /// The type comes first here, the reverse of the field order above.
        /// </summary>
        public ObjectSelectedEvent(CreationType type, GameObject selectedObject)
        {
            Type = type;
            SelectedObject = selectedObject;
        }
    }

    public sealed class Selected2DImage : Event
    {
        /// <summary>
        /// Stored as plain text; nothing here checks that it is a well-formed address.
        /// </summary>
        public string url;

        public Selected2DImage(string url)
        {
            this.url = url;
        }
    }

    public sealed class Load2DImageModeEvent : Event
    {
        public LoadImageMode Mode;

        public Load2DImageModeEvent(LoadImageMode mode)
        {
            Mode = mode;
        }
    }

    public sealed class EditVideoEvent : Event
    {
        public YoutubeSimplifiedController SelectedVideo;

        public EditVideoEvent(YoutubeSimplifiedController selectedVideo)
        {
            SelectedVideo = selectedVideo;
        }
    }

    public sealed class EditVideoUrlEvent : Event
    {
        /// <summary>
        /// A flag despite its name: the record does not contain the address itself.
        /// </summary>
        public bool statUrl;

        public EditVideoUrlEvent(bool statUrl)
        {
            this.statUrl = statUrl;
        }
    }

    public sealed class EditImageEvent : Event
    {
        public ImageObjectLoader SelectedImage;

        public EditImageEvent(ImageObjectLoader selectedImage)
        {
            SelectedImage = selectedImage;
        }
    }

    public sealed class EditImageActionEvent : Event
    {
        public bool IsEditing;

        public EditImageActionEvent(bool isEditing)
        {
            IsEditing = isEditing;
        }
    }

    public sealed class GetQRMarker : Event
    {
        /// <summary>
        /// Hands listeners an Image object to work with, since Raise returns nothing to the caller.
        /// </summary>
        public Image QRPreview;

        public GetQRMarker(Image qRPreview)
        {
            QRPreview = qRPreview;
        }
    }

    public sealed class DownloadQRMarker : Event;

    /// <summary>
    /// Brings a texture in a record of its own; code that raises GetQRMarker and wants this must
    /// register for it separately.
    /// </summary>
    public sealed class QRMarkerGenerated : Event
    {
        public Texture2D texture;

        public QRMarkerGenerated(Texture2D texture)
        {
            this.texture = texture;
        }
    }

    public sealed class PreviewVideoEvent : Event
    {
        public bool preview;

        public PreviewVideoEvent(bool preview)
        {
            this.preview = preview;
        }
    }

    public sealed class PublishProjectEvent : Event
    {
        public Texture2D PublishedTex;

        public PublishProjectEvent(Texture2D publishedTex)
        {
            PublishedTex = publishedTex;
        }
    }

    public sealed class PublishUploadEvent : Event
    {
        public bool usingCapturedThumbnail;
        public bool isPrivate;

        /// <summary>
        /// Both parameters are bools, so swapping them compiles silently; (true, false) means
        /// captured thumbnail, not private.
        /// </summary>
        public PublishUploadEvent(bool usingCapturedThumbnail, bool isPrivate)
        {
            this.usingCapturedThumbnail = usingCapturedThumbnail;
            this.isPrivate = isPrivate;
        }
    }

    public sealed class PublishModesEvent : Event
    {
        /// <summary>
        /// Independent of IsPublishAsEdu: all four combinations can be built, including both false.
        /// </summary>
        public bool IsPublishAsApp;
        public bool IsPublishAsEdu;

        public PublishModesEvent(bool isPublishAsApp, bool isPublishAsEdu)
        {
            IsPublishAsApp = isPublishAsApp;
            IsPublishAsEdu = isPublishAsEdu;
        }
    }

    public sealed class LockGestureRotation : Event
    {
        public bool lockRotation;

        public LockGestureRotation(bool lockRotation)
        {
            this.lockRotation = lockRotation;
        }
    }

    /// <summary>
    /// Paired with DisableInputEvent. Neither keeps a count, so a listener that must cope with
    /// nested disabling has to count for itself.
    /// </summary>
    public sealed class EnableInputEvent : Event;

    public sealed class DisableInputEvent : Event;

    public sealed class CreateObjectEvent : Event
    {
        /// <summary>
        /// A GameObject, while the deletion records carry a CreationInstance, so the two cannot be
        /// matched by comparing Target directly.
        /// </summary>
        public GameObject Target;

        public CreateObjectEvent(GameObject target)
        {
            Target = target;
        }
    }

    public sealed class ObjectReadyToShow : Event;

    public sealed class DeleteObjectEvent : Event
    {
        public CreationInstance Target;

        public DeleteObjectEvent(CreationInstance target)
        {
            Target = target;
        }
    }

    /// <summary>
    /// Adds the scene file id that DeleteObjectEvent lacks. It has the same payload types as
    /// BuildEvents.RemoveCreationFromSceneEvent, yet reaches different listeners.
    /// </summary>
    public sealed class ObjectMarkedDeletedEvent : Event
    {
        public CreationInstance Target;
        public string SceneFileId;

        public ObjectMarkedDeletedEvent(CreationInstance target, string sceneFileId)
        {
            Target = target;
            SceneFileId = sceneFileId;
        }
    }

    public sealed class DeleteFinishedEvent : Event;

    public sealed class RefreshProjectInfoEvent : Event;

    public sealed class AllowSelectionEvent : Event
    {
        /// <summary>
        /// Carries the new state both ways, so one listener handles allowing and forbidding.
        /// </summary>
        public bool IsAllowed;

        public AllowSelectionEvent(bool isAllowed)
        {
            IsAllowed = isAllowed;
        }
    }
}
