using Kelvra.Content;
using Kelvra.Engine;
using Kelvra.ProjectData.ProjectFile;
using Kelvra.SceneContent;
using Kelvra.SceneEditing;

namespace Kelvra.ProjectData.OpenProject;

public partial class ProjectManager
{
    /// <summary>What loading a project into the scene needs. Holds references to scene services and owns none.</summary>
    public class LoadGameSettings
    {
        /// <summary>The component that runs the loading routines.</summary>
        public Behaviour? behaviourCaller;
        /// <summary>Parent of the live items.</summary>
        public GameObject? creationHolder;
        public CustomComponentController? customCompController;
        public VideoManager? videoManager;
        public ImageManager? imageManager;
        public WorldTextManager? worldTextManager;
        public AnnotationManager? annotationManager;
        public Object3DManager? object3DManager;
        public AudioManager? audioManager;
        // Parents per kind and the camera: the classic loader uses them; the project manager leaves them unset.
        public Transform? videoHolder;
        public Transform? imageHolder;
        public Transform? textHolder;
        public Transform? annotationHolder;
        public Transform? object3DHolder;
        public Transform? audioHolder;
        public Camera? targetCamera;
        /// <summary>The predefined objects of the editor scene and their names.</summary>
        public List<GameObject>? listPredefineObject;
        public List<string>? listNamePredefineObject;
        public CreationManager? creationManager;
        /// <summary>The open-project model.</summary>
        public SceneProjectDataManager? dataManager;
        /// <summary>The project-file content being loaded; the project manager leaves it unset.</summary>
        public KvxsLoader.KVXSData? currentKvxsData;
        /// <summary>
        /// The scene the caller shows when a project load ends, asked once every record is in; the load then fades
        /// out, within the frame budget, the items that scene does not hold. Unset, they wait for that switch.
        /// </summary>
        public Func<SceneInfoData?>? sceneShownFirst;

        /// <summary>
        /// True when the routine runner, the item parent, the custom-component controller, the five item managers
        /// other than audio and the creation manager are present. The audio manager, the holders, the camera, the
        /// predefined lists, the model and the content are not tested: who needs them fills them.
        /// </summary>
        public virtual bool IsDataComplete() =>
            behaviourCaller.IsAlive() && creationHolder.IsAlive() && customCompController.IsAlive() && videoManager.IsAlive()
            && imageManager.IsAlive() && worldTextManager.IsAlive() && annotationManager.IsAlive() && object3DManager.IsAlive()
            && creationManager.IsAlive();
    }
}
