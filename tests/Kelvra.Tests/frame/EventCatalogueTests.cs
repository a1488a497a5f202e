/*
 * Holds the event records to a written table: for a row, reflection finds the type, compares its
 * fields in order, finds the constructor and checks that arguments land in the fields of the same
 * name. MadeUp supplies the argument values, some of them engine objects, so a headless host lives
 * as long as the test. A separate test compares the table with the types derived from Event, so a
 * record cannot be added without a row. The remaining tests cover extra constructors, values
 * derived from an argument and calls written out with real values.
 */
using System.Numerics;
using System.Reflection;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame.Events;
using Kelvra.SceneEditing;

namespace Kelvra.Tests.Frame;

public sealed class EventCatalogueTests : IDisposable
{
    // Record (group+name), its public fields in order, and its constructor's arguments in order.
    public static TheoryData<string, string, string> Records => new()
    {
        { "BuildModeEvents+ModeChangeEvent", "Mode", "Mode" },
        { "BuildModeEvents+HighlightResetEvent", "", "" },
        { "BuildModeEvents+ObjectDuplicateEvent", "", "" },
        { "BuildModeEvents+SelectionStartEvent", "", "" },
        { "BuildModeEvents+RedoEvent", "", "" },
        { "BuildModeEvents+UndoEvent", "", "" },
        { "BuildModeEvents+RedoProcessedEvent", "", "" },
        { "BuildModeEvents+UndoProcessedEvent", "", "" },
        { "BuildModeEvents+AnnotationActivityEvent", "Data", "Data" },
        { "BuildModeEvents+PhysicsActiveEvent", "", "" },
        { "BuildModeEvents+PhysicsInactiveEvent", "", "" },
        { "BuildModeEvents+StartScreenShoot", "", "" },
        { "BuildModeEvents+PauseRecordingEvent", "", "" },
        { "BuildModeEvents+ResumeRecordingEvent", "", "" },
        { "BuildModeEvents+ObjectsPaintEvent", "PaintedMaterialName,PaintedObjects", "PaintedMaterialName,PaintedObjects" },
        { "BuildModeEvents+RectangularSelectionEnableEvent", "IsSelecting", "IsSelecting" },
        { "BuildModeEvents+TransformationBeginEvent", "Type", "Type" },
        { "BuildModeEvents+MessageUpdateNumberOfObject", "", "" },
        { "BuildModeEvents+RecordActivityEvent", "", "" },
        { "BuildModeEvents+CopyStartEvent", "", "" },
        { "BuildModeEvents+CopyFinishEvent", "", "" },
        { "BuildModeEvents+SetSkyColorEvent", "color", "color" },
        { "BuildModeEvents+SetSkyPlainEvent", "color", "color" },
        { "BuildModeEvents+SetSkyGradientEvent", "", "" },
        { "BuildModeEvents+SetLandscapeToggleValue", "posData", "posData" },
        { "BuildModeEvents+PlayModeEvent", "IsPlaying", "IsPlaying" },
        { "BuildModeEvents+InteractObjectEvent", "", "" },
        { "BuildModeEvents+InteractiveObjectInstantiatedEvent", "InteractiveObject", "InteractiveObject" },
        { "BuildModeEvents+InteractiveObjectDestroyedEvent", "InteractiveObject", "InteractiveObject" },
        { "BuildModeEvents+FinishLoadProjectEvent", "ProjectId", "ProjectId" },
        { "BuildModeEvents+CreationStateEvent", "CreationState", "CreationState" },
        { "BuildModeEvents+ChangeCreationTypeEvent", "Type", "Type" },
        { "BuildModeEvents+ColorSwatchSelectedEvent", "SelectedColor", "SelectedColor" },
        { "BuildModeEvents+ObjectLibrarySelectedEvent", "SelectedObject", "SelectedObject" },
        { "BuildModeEvents+ObjectSelectedEvent", "SelectedObject,Type", "Type,SelectedObject" },
        { "BuildModeEvents+Selected2DImage", "url", "url" },
        { "BuildModeEvents+Load2DImageModeEvent", "Mode", "Mode" },
        { "BuildModeEvents+EditVideoEvent", "SelectedVideo", "SelectedVideo" },
        { "BuildModeEvents+EditVideoUrlEvent", "statUrl", "statUrl" },
        { "BuildModeEvents+EditImageEvent", "SelectedImage", "SelectedImage" },
        { "BuildModeEvents+EditImageActionEvent", "IsEditing", "IsEditing" },
        { "BuildModeEvents+GetQRMarker", "QRPreview", "QRPreview" },
        { "BuildModeEvents+DownloadQRMarker", "", "" },
        { "BuildModeEvents+QRMarkerGenerated", "texture", "texture" },
        { "BuildModeEvents+PreviewVideoEvent", "preview", "preview" },
        { "BuildModeEvents+PublishProjectEvent", "PublishedTex", "PublishedTex" },
        { "BuildModeEvents+PublishUploadEvent", "usingCapturedThumbnail,isPrivate", "usingCapturedThumbnail,isPrivate" },
        { "BuildModeEvents+PublishModesEvent", "IsPublishAsApp,IsPublishAsEdu", "IsPublishAsApp,IsPublishAsEdu" },
        { "BuildModeEvents+LockGestureRotation", "lockRotation", "lockRotation" },
        { "BuildModeEvents+EnableInputEvent", "", "" },
        { "BuildModeEvents+DisableInputEvent", "", "" },
        { "BuildModeEvents+CreateObjectEvent", "Target", "Target" },
        { "BuildModeEvents+ObjectReadyToShow", "", "" },
        { "BuildModeEvents+DeleteObjectEvent", "Target", "Target" },
        { "BuildModeEvents+ObjectMarkedDeletedEvent", "Target,SceneFileId", "Target,SceneFileId" },
        { "BuildModeEvents+DeleteFinishedEvent", "", "" },
        { "BuildModeEvents+RefreshProjectInfoEvent", "", "" },
        { "BuildModeEvents+AllowSelectionEvent", "IsAllowed", "IsAllowed" },
        { "TransformEvents+TransformMoveStartEvent", "", "" },
        { "TransformEvents+TransformMoveFinishEvent", "IsImmediate", "IsImmediate" },
        { "TransformEvents+TransformScaleStartEvent", "", "" },
        { "TransformEvents+TransformScaleFinishEvent", "IsImmediate", "IsImmediate" },
        { "TransformEvents+TransformLiftStartEvent", "", "" },
        { "TransformEvents+TransformLiftFinishEvent", "", "" },
        { "TransformEvents+TransformRotateStartEvent", "", "" },
        { "TransformEvents+TransformRotateFinishEvent", "IsImmediate", "IsImmediate" },
        { "TransformEvents+EditTextEvent", "SelectedText", "SelectedText" },
        { "TextEditEvents+SetRenderTextEvent", "Text", "Text" },
        { "TextEditEvents+SetColorTextEvent", "TargetColor", "TargetColor" },
        { "TextEditEvents+SetDepthTextEvent", "Depth", "Depth" },
        { "AnnotationEditEvents+EditNumberEvent", "Number", "Number" },
        { "AnnotationEditEvents+EditAnnotationEvent", "Annotation", "Annotation" },
        { "AnnotationEditEvents+SetColorAnnotationEvent", "Color", "Color" },
        { "AnnotationEditEvents+SetFadeAnnotationEvent", "IsFade,Id", "IsFade,Id" },
        { "AnnotationEditEvents+SetAnnotationUIDEvent", "Id", "Id" },
        { "AnnotationEditEvents+ResetAnnotationStateEvent", "", "" },
        { "ImageEditEvents+SetImageUrlEvent", "Url", "Url" },
        { "ImageEditEvents+SetImageHashEvent", "Hash", "Hash" },
        { "VideoEditEvents+SetVideoUrlEvent", "Url", "Url" },
        { "VideoEditEvents+SetVideoAutoPlayARMode", "AutoPlayARMode", "AutoPlayARMode" },
        { "VideoEditEvents+SetVideoGreenScreen", "IsGreenScreen", "IsGreenScreen" },
        { "VideoEditEvents+SetGreenScreenSensitivity", "Sensitivity", "Sensitivity" },
        { "VideoEditEvents+SetVideoLoop", "Loop", "Loop" },
        { "VideoEvents+PlayEvent", "", "" },
        { "VideoEvents+StopEvent", "", "" },
        { "VideoEvents+CheckVideoIsActiveInScene", "", "" },
        { "SceneEditEvents+EditSceneAliasEvent", "SceneFileId,SceneAlias", "SceneFileId,SceneAlias" },
        { "PhysicsEvents+ObjectOnCollisionEnter", "ProjectId,ObjectA,ObjectB", "ProjectId,ObjectA,ObjectB" },
        { "CameraEvents+CameraMovedEvent", "IsMoved", "IsMoved" },
        { "CameraEvents+ChangeViewCameraEvent", "Camera,SizeModifier", "Camera,SizeModifier" },
        { "CameraEvents+ChangeViewModeEvent", "ViewMode", "ViewMode" },
        { "CameraEvents+CameraFinishPanEvent", "", "" },
        { "CameraEvents+BloomEvent", "Active", "Active" },
        { "BuildEvents+AddCreationToSceneEvent", "Creation,SceneFileId", "Creation,SceneFileId" },
        { "BuildEvents+RemoveCreationFromSceneEvent", "Creation,SceneFileId", "Creation,SceneFileId" },
        { "BuildEvents+Create3DItemTemplate", "itemId", "itemId" },
        { "BuildEvents+Create2DItemTemplate", "itemId", "itemId" },
        { "BuildEvents+FinishLoadAsset", "message", "message" },
        { "Object3DEvents+ComponentDownloaded", "ComponentId,Size", "ComponentId,Size" },
        { "Object3DEvents+ObjectDestroyed", "ObjectOriginId", "ObjectOriginId" },
        { "Object3DEvents+ObjectCreated", "ObjectOriginId", "ObjectOriginId" },
        { "VideoObjectEvents+VideoDestroyed", "CreationInstanceVideo", "CreationInstanceVideo" },
        { "TextObjectEvents+TextRecalculated", "", "" },
        { "ImageObjectEvents+ImageTextureLoaded", "texture", "texture" },
        { "SimpleBuildModeEvents+CurrentSceneSetEvent", "ProjectId,SceneInfoData,PreviousSceneInfoData,IsImmediate,ForceSet", "ProjectId,SceneInfoData,PreviousSceneInfoData,IsImmediate,ForceSet" },
        { "SimpleBuildModeEvents+CaptureSceneThumbnailEvent", "SceneFileId,Texture", "SceneFileId,Texture" },
        { "SimpleBuildModeEvents+TriggerNextScene", "ProjectId", "ProjectId" },
        { "SimpleBuildModeEvents+TriggerPrevScene", "ProjectId", "ProjectId" },
        { "SimpleBuildModeEvents+TriggerChangeScene", "ProjectId,SceneAlias", "ProjectId,SceneAlias" },
        { "SimpleBuildModeEvents+TriggerChangeSceneIndex", "ProjectId,SceneIndex", "ProjectId,SceneIndex" },
        { "IMRaycasterEvents+TapEvent", "Hit", "Hit" },
        { "IMEvents+MachineStartEvent", "ProjectId", "ProjectId" },
        { "ContextMenuEvents+ShowContextMenuEvent", "MousePos", "MousePos" },
        { "MenuEvents+MenuOpenEvent", "MenuId,IsImmediate", "MenuId,IsImmediate" },
        { "MenuEvents+MenuCloseEvent", "MenuId,IsImmediate", "MenuId,IsImmediate" },
        { "MenuEvents+ShowOrHideEvent", "id,hide", "id,hide" },
        { "MenuEvents+MenuBackEvent", "", "" },
        { "MenuEvents+OpenShortcutPreview3DEvent", "", "" },
        { "MenuEvents+OpenShortcutPreviewAREvent", "", "" },
        { "MenuEvents+HideMenu", "", "" },
        { "MenuEvents+UnhideMenu", "", "" },
        { "MenuEvents+MenuToggleEvent", "MenuId,IsImmediate", "MenuId,IsImmediate" },
        { "UIEvents+MaterialPanelRequestEvent", "IsOpen", "IsOpen" },
        { "UIEvents+MaterialPanelShowEvent", "", "" },
        { "UIEvents+MaterialPanelHideEvent", "", "" },
        { "UIEvents+ConfirmationWindowShowEvent", "Message", "Message" },
        { "UIEvents+ConfirmationWindowHideEvent", "", "" },
        { "UIEvents+UndoCallEvent", "", "" },
        { "UIEvents+RedoCallEvent", "", "" },
        { "UIEvents+ScreenCaptureStartEvent", "", "" },
        { "UIEvents+ScreenCaptureFinishEvent", "", "" },
        { "UIEvents+ScreenRecordStartEvent", "", "" },
        { "UIEvents+ScreenRecordFinishEvent", "", "" },
        { "UIEvents+RecordCaptureSwitchEvent", "record", "record" },
        { "UIEvents+ShowNotchEvent", "NotchColor", "NotchColor" },
        { "UIEvents+HideNotchEvent", "", "" },
        { "UIEvents+ShowHideMenuPanel", "show,menuId", "show,menuId" },
        { "UIEvents+ShowHideLoaderPanel", "show", "show" },
        { "UIEvents+RenderOutsideSafeArea", "isRender", "isRender" },
        { "UIEvents+OnRectTransformDimensionsChangeEvent", "", "" },
        { "PopupEvents+PopupShow", "", "" },
        { "PopupEvents+PopupHide", "", "" },
        { "WidgetEvents+NotifyWidgetEvent", "ID,Duration", "ID,Duration" },
        { "SceneButtonEvents+StartShowLinkedScenes", "Instance", "Instance" },
        { "SceneButtonEvents+StopShowLinkedScenes", "", "" },
        { "ProjectEvents+OpenProject", "projectID", "projectID" },
        { "ProjectEvents+LoadProject", "projectID", "projectID" },
        { "ProjectEvents+OpenLoadingPopup", "", "" },
        { "ProjectEvents+CloseLoadingPopup", "", "" },
        { "ProjectEvents+PlacingObjectFinished", "Progress", "Progress" },
        { "ProjectEvents+PlacingObjectProgress", "nameObject,posObject,totalObject", "nameObject,posObject,totalObject" },
        { "ProjectEvents+ProjectNameUpdated", "projectName", "projectName" },
        { "ProjectEvents+CloseProject", "", "" },
        { "ProjectEvents+ShowCloseButton", "", "" },
        { "DataEvents+StartSaveEvent", "", "" },
        { "DataEvents+FinishSaveEvent", "", "" },
        { "DataEvents+PreferenceSetString", "Key,Value", "Key,Value" },
        { "DataEvents+PreferenceSetInt", "Key,Value", "Key,Value" },
        { "ViewerEvents+ProjectFinishLoaded", "", "" },
        { "ViewerEvents+ProjectCantBeLoaded", "", "" },
        { "WebInterfaceEvents+StartLoadingEvent", "loadingTypeAnim", "loadingTypeAnim" },
        { "WebInterfaceEvents+StopLoadingEvent", "", "" },
        { "WebInterfaceEvents+FBStartLoginEvent", "", "" },
        { "WebInterfaceEvents+FBFinishLoginEvent", "LoginResult", "LoginResult" },
        { "WebInterfaceEvents+FBStartLinkEvent", "", "" },
        { "WebInterfaceEvents+FBFinishLinkEvent", "LoginResult", "LoginResult" },
        { "WebInterfaceEvents+PageFinishedEvent", "WebView,StatusCode,Url", "WebView,StatusCode,Url" },
        { "WebInterfaceEvents+FirstPageOpenedEvent", "", "" },
        { "WebInterfaceEvents+LoaderPageOpenedEvent", "", "" },
        { "WebInterfaceEvents+LoaderMainUrlEvent", "", "" },
        { "WebInterfaceEvents+MainUrlLoadedEvent", "", "" },
        { "WebInterfaceEvents+PageErrorEvent", "WebView,ErrorCode,ErrorMessage", "WebView,ErrorCode,ErrorMessage" },
        { "ShareEvents+CaptureOrRecordEvent", "IsCapture", "IsCapture" },
        { "ShareEvents+AddOrRemoveThumbnailEvent", "IsAdd", "IsAdd" },
        { "ShareEvents+GenerateQREvent", "", "" },
        { "GraphicSettingEvent+AdjustGraphicSetting", "quality,shadow,texture,antiAlias", "quality,shadow,texture,antiAlias" },
        { "GraphicSettingEvent+AdjustDefaultGraphicSetting", "", "" },
        { "GraphicSettingEvent+ResetDeviceLevel", "", "" },
        { "LanguageChangeEvent", "LocaleId", "LocaleId" },
        { "CallableWindowEvent", "windowName,isShow", "windowName,isShow" },
        { "StudioEvents+RefreshDataEvent", "", "" },
        { "StudioEvents+ImportModelEvent", "modelPath", "modelPath" },
        { "StudioEvents+DeleteCustomObjectEvent", "", "" },
        { "StudioEvents+OpenMaterialColorPanel", "requestedMaterial,requestedPropertyId,previousColor,newPosition,colorImage", "requestedMaterial,requestedPropertyId,newPosition,colorImage" },
        { "StudioEvents+CloseMaterialColorPanel", "", "" },
        { "StudioEvents+ColorPanelPicked", "editedMaterial,color", "editedMaterial,color" },
        { "StudioEvents+CurrentMaterialChangedEvent", "material,componentImportModel", "material,componentImportModel" },
        { "StudioEvents+AnimationPlayedEvent", "animationItem", "animationItem" },
        { "StudioEvents+AnimationStopEvent", "", "" },
        { "StudioEvents+LiveVersionCheckedEvent", "activeVersionData", "activeVersionData" },
        { "StudioEvents+ShowContextMenu", "position,boundary,buttons,topImageSprite", "position,boundary,topImageSprite,buttons" },
        { "StudioEvents+UpdateInfoDataPanel", "ComponentImportModel", "ComponentImportModel" },
        { "StudioEvents+SlotPropertyUpdate", "slotProperty", "slotProperty" },
        { "StudioEvents+ShowMaterialEditPanel", "materialItem,material,targetObjectRenderer,componentImportModel", "materialItem,material,targetObjectRenderer,componentImportModel" },
        { "StudioEvents+HideMaterialEditPanel", "material,materialItem", "material,materialItem" },
        { "StudioEvents+CustomComponentCreated", "TargetImportModel", "TargetImportModel" },
        { "TabbedMenuEvents+OpenTab", "MenuName", "MenuName" },
        { "TweenPreviewEvents+ShowTweenPreviewEvent", "Position,PreviewEase", "Position,PreviewEase" },
        { "TweenPreviewEvents+HideTweenPreviewEvent", "", "" },
        { "AREvents+ARObjectFoundEvent", "Found", "Found" },
        { "AREvents+ARStartScanEvent", "", "" },
        { "AREvents+ARFinishScanEvent", "", "" },
        { "AREvents+ARPlaceObjectEvent", "arParent,differentPosition", "arParent,differentPosition" },
        { "AREvents+ARGestureTutorialEvent", "ShowTutorial", "ShowTutorial" },
        { "AREvents+ARGestureSettingEvent", "ShowTutorialSetting", "ShowTutorialSetting" },
        { "AREvents+SetARContentParent", "objectAR", "objectAR" },
        { "AREvents+ARGestureEvent", "panGesture,scaleGesture,rotateGesture,tapGesture", "panGesture,scaleGesture,rotateGesture,tapGesture" },
        { "AREvents+SurfaceSizeChanged", "size", "size" },
        { "AREvents+UpdateSimultaneousNumberTracker", "multi_marker", "multi_marker" },
        { "MarkerScanEvents+MarkerPlayEvent", "IsPlaying", "IsPlaying" },
        { "MarkerScanEvents+MarkerFoundEvent", "MarkerId,ProjectId,Object", "MarkerId,ProjectId,Object" },
        { "MarkerScanEvents+MarkerLostEvent", "MarkerId,ProjectId,Object", "MarkerId,ProjectId,Object" },
        { "MarkerScanEvents+FirstMarkerLoaded", "", "" },
        { "MarkerScanEvents+MarkerQREvent", "Object,found", "found,Object" },
        { "MarkerScanEvents+ReloadProjectQREvent", "Object,projectID", "Object,projectID" },
        { "MarkerScanEvents+ResetAREvent", "", "" },
        { "MarkerScanEvents+MarkerLoadedEvent", "showMarkerLayoutPanel", "showMarkerLayoutPanel" },
        { "MarkerScanEvents+FinishSetupLayoutMarkerEvent", "", "" },
        { "MarkerScanEvents+SetupLayoutMarkerEvent", "vetically", "vetically" },
        { "MarkerScanEvents+AddListQRMarkerEvent", "projectId", "projectId" },
        { "MarkerScanEvents+AddListMarkerEvent", "markerModel,uid", "markerModel,uid" },
        { "ScanAREvent+ShowQuiz", "markerName,idQuiz,answer,questionAudio,question", "markerName,answer,idQuiz,question,questionAudio" },
        { "ScanAREvent+LoadAdditionalMarker", "bundleMarkerName", "bundleMarkerName" },
        { "ScanAREvent+ReloadMarker", "gm,markerData,reload", "gm,markerData,reload" },
        { "ScanAREvent+AnswerQuizMarker", "idQuiz,answer", "idQuiz,answer" },
        { "ScanAREvent+ShowOverlayObjectMarker", "markerName", "markerName" },
        { "ScanAREvent+HideOverlayObjectMarker", "markerName", "markerName" },
        { "ScanAREvent+ResetTargetOnFlyEvent", "", "" },
        { "ScanAREvent+ShowSearchMarkerEvent", "show", "show" },
        { "ScanAREvent+ShowOverlayButton", "", "" },
        { "ScanAREvent+CloseOverlayButton", "", "" },
        { "ScanAREvent+DeactivateMarkerEvent", "markerId", "markerId" },
        { "ScanAREvent+TemporaryDisableMarkerEvent", "markerId,timeDisable", "markerId,timeDisable" },
        { "ScanAREvent+ShowScanAccessUserEvent", "markerId", "markerId" },
        { "CatchGameEvents+SetEnemy", "enemy", "enemy" },
        { "CatchGameEvents+RemoveEnemy", "enemy", "enemy" },
        { "CatchGameEvents+SetTotalEnemy", "totalEnemy", "totalEnemy" },
        { "QuizMarkerEvent+TriggerAnswer", "moduleID,idQuiz,answer,priority,questionAudio,question", "moduleID,idQuiz,priority,answer,question,questionAudio" },
        { "QuizMarkerEvent+TriggerActiveModule", "active,markerObject", "active,markerObject" },
        { "TreasureHuntEvent+AddScore", "point", "point" },
        { "TreasureHuntEvent+Shuffle", "enemy", "enemy" },
        { "TreasureHuntEvent+SetPlay", "canPlay", "canPlay" },
        { "TreasureHuntEvent+SpawnParticle", "obj,enemy", "obj,enemy" },
        { "TreasureHuntEvent+SendScore", "score", "score" },
        { "TreasureHuntEvent+SetEnemySpeed", "speed", "speed" },
    };

    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so a row of the table runs under
    /// a host of its own, started before the test body creates engine values.
    /// </summary>
    private readonly Kelvra.Engine.HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Looks a record up by its reflection name, in which a plus sign separates a group from a
    /// record nested in it, as in BuildModeEvents+UndoEvent. A record outside a group, such as
    /// LanguageChangeEvent, has no plus. GetType returns null for an unknown or differently cased
    /// name; that becomes a failure that quotes the name, in place of a null reference further on.
    /// </summary>
    private static Type RecordType(string name) =>
        typeof(Event).Assembly.GetType("Kelvra.Frame.Events." + name)
        ?? throw new Xunit.Sdk.XunitException($"No record {name}.");

    /// <summary>
    /// An empty text has to give an empty array: Split on it would return one empty string, and a
    /// record without fields would then seem to need a field with no name. The text "IsFade,Id"
    /// gives IsFade and Id.
    /// </summary>
    private static string[] Split(string csv) => csv.Length == 0 ? [] : csv.Split(',');

    /// <summary>
    /// Takes one row of the table. The field list is checked first, because the constructor's
    /// parameter types are then read from those fields; after that the constructor is called with
    /// made-up values and the fields are compared with what was passed.
    /// </summary>
    [Theory]
    [MemberData(nameof(Records))]
    public void Every_record_has_its_fields_in_order_and_its_constructor(string name, string fields, string ctorArgs)
    {
        var type = RecordType(name);
        // Direct descent is required, since the field search below stops at the record's own class
        // and would not see fields of a class in between.
        Assert.Equal(typeof(Event), type.BaseType);

        // Non-public fields are included so that a private field, or the hidden one behind an
        // auto-property, is caught by the next check. Static fields and constants are outside the
        // search. GetFields promises no order, so the metadata tokens, which follow declaration
        // order, supply it.
        var declared = type.GetFields(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.DeclaredOnly)
            .OrderBy(f => f.MetadataToken).ToArray();
        Assert.All(declared, f => Assert.True(f.IsPublic, $"{name}.{f.Name} is not public"));
        // Compares names, count and order together: for ObjectSelectedEvent the fields must be
        // SelectedObject and then Type, though its constructor takes them the other way round.
        Assert.Equal(Split(fields), declared.Select(f => f.Name));

        // Maps a field name to its type, so that constructor arguments, listed by name, get their
        // types without the table repeating them. An argument name that is not a field stops the
        // test with a missing key.
        var byName = declared.ToDictionary(f => f.Name, f => f.FieldType);
        var argNames = Split(ctorArgs);
        // Follows the argument order, not the field order. The row "Type,SelectedObject" thus
        // gives the type of Type first and that of SelectedObject second.
        var argTypes = argNames.Select(a => byName[a]).ToArray();
        // Finds a public constructor by parameter types; an empty array asks for the parameterless
        // one. A record's other constructors are not looked at here.
        var constructor = type.GetConstructor(argTypes);
        Assert.True(constructor is not null, $"{name} has no constructor ({ctorArgs})");

        // One made-up value per argument, each told apart from the others; flags are set one at a time so a
        // swapped pair of flags shows too.
        int flags = argTypes.Count(t => t == typeof(bool));
        // ARGestureEvent has four flags and so four passes, with the true value moving from the
        // first flag to the last. With no flags there is still one pass, so the constructor is
        // called even when it takes nothing.
        for (int pass = 0; pass < Math.Max(1, flags); pass++)
        {
            // Numbers the boolean arguments within a pass, starting over each time; the argument
            // whose number equals the pass is the true one.
            int flag = 0;
            // The array fixes the values: left as a lazy query, they would be made anew on each
            // read and the comparison below would see different objects. Seeds start at 1, not 0,
            // so numbers differ from the zero an unassigned field would hold.
            var values = argTypes.Select((t, i) => t == typeof(bool) ? (object)(flag++ == pass) : MadeUp(t, i + 1)).ToArray();
            var record = constructor!.Invoke(values);
            for (int i = 0; i < argNames.Length; i++)
            {
                // Read back by argument name, so two arguments of one type stored in each other's
                // fields show up as a difference.
                var stored = type.GetField(argNames[i])!.GetValue(record);
                // Value types come back from reflection in a new box, so they are compared by
                // content. Reference types must be the same object, which rejects a copy; two
                // nulls also count as the same, as happens when MadeUp has no value to give.
                if (argTypes[i].IsValueType) Assert.True(Equals(values[i], stored), $"{name}.{argNames[i]} holds {stored}, not {values[i]}");
                else Assert.True(ReferenceEquals(values[i], stored), $"{name}.{argNames[i]} does not hold the argument given for it");
            }
        }
    }

    /// <summary>A value of <paramref name="type"/> that differs for each <paramref name="seed"/>.</summary>
    private static object? MadeUp(Type type, int seed)
    {
        // The order of these checks matters: exact types come first, and the broader rules for
        // enums, components, arrays, structs and classes with an empty constructor follow.
        if (type == typeof(string)) return "value " + seed;
        // Arguments one, two and three get 7, 14 and 21.
        if (type == typeof(int)) return seed * 7;
        // The number has to be a long already: a boxed int does not equal a boxed long, even with
        // the same value.
        if (type == typeof(long)) return seed * 7L;
        // A quarter is exact in binary, so the value survives being stored without rounding.
        if (type == typeof(float)) return seed + 0.25f;
        if (type == typeof(double)) return seed + 0.25;
        if (type == typeof(Vector2)) return new Vector2(seed, -seed);
        // The components differ from one another as well, so a mixed-up pair inside the vector
        // shows; seed 2 gives (2, -2, 4).
        if (type == typeof(Vector3)) return new Vector3(seed, -seed, seed * 2);
        if (type == typeof(Vector4)) return new Vector4(seed, -seed, seed * 2, 1);
        if (type == typeof(Quaternion)) return new Quaternion(seed, 0, 0, 1);
        // Dividing by 100 keeps the red channel between 0 and 1: the third argument gets 0.03.
        if (type == typeof(Kelvra.Engine.Color)) return new Kelvra.Engine.Color(seed / 100f, 0, 0, 1);
        // An enum is a value type too, so this has to stand before the general struct rule, which
        // would give the same default for each seed.
        if (type.IsEnum)
        {
            var all = Enum.GetValues(type);
            // The remainder wraps the seed round the members: with three of them, seeds 1, 2 and 3
            // pick the second, third and first. An enum without members has nothing to pick, and a
            // remainder by its zero length would throw, so it gets the zero value.
            return all.Length == 0 ? Activator.CreateInstance(type) : all.GetValue(seed % all.Length);
        }
        if (type == typeof(GameObject)) return new GameObject("made up " + seed);
        // A transform is taken from a new object, as it does not exist by itself.
        if (type == typeof(Transform)) return new GameObject("made up " + seed).transform;
        if (type == typeof(Material)) return new Material { name = "made up " + seed };
        if (type == typeof(Texture2D)) return new Texture2D(2, 2) { name = "made up " + seed };
        if (type == typeof(AudioClip)) return AudioClip.Create("made up " + seed, 8, 1, 8000, false);
        if (type == typeof(Sprite)) return Sprite.Create(new Texture2D(2, 2), new Rect(0, 0, 2, 2), Vector2.Zero);
        if (typeof(Component).IsAssignableFrom(type))
        {
            // An abstract kind (a text, say) gets the first concrete kind of it; with none built yet, no value.
            var concrete = type.IsAbstract ? type.Assembly.GetTypes().FirstOrDefault(t => type.IsAssignableFrom(t) && !t.IsAbstract) : type;
            // The component needs an object to sit on, so a new one is made for it. A null result
            // is passed to the constructor as it is, and the field is then expected to hold null.
            return concrete is null ? null : new GameObject("made up " + seed).AddComponent(concrete);
        }
        // The seed is the length, so argument two gets an array of two default elements. The
        // element type needs no made-up value.
        if (type.IsArray) return Array.CreateInstance(type.GetElementType()!, seed);
        // A struct not named above gets its default whatever the seed. If two such arguments of
        // one record have to be told apart, their type needs a line of its own.
        if (type.IsValueType) return Activator.CreateInstance(type);
        // Covers classes that can be made with no arguments, such as a List. They need no seed,
        // since a call makes a new object and the comparison is by reference.
        if (type.GetConstructor(Type.EmptyTypes) is not null) return Activator.CreateInstance(type);
        // An argument type unknown here fails with the type named, so that a rule is added for it
        // and the argument does not go untested.
        throw new Xunit.Sdk.XunitException($"No made-up value for {type}.");
    }

    /// <summary>
    /// Guards the table itself: the theory above tests what is listed and cannot notice a record
    /// that is not.
    /// </summary>
    [Fact]
    public void The_table_names_every_record_of_the_catalogue()
    {
        // Turning rows into a set of types drops duplicates, and RecordType throws for a row whose
        // type does not exist.
        var listed = Records.Select(row => RecordType((string)row[0])).ToHashSet();
        // Looks in the assembly that declares Event, so event types made just for tests stay out.
        // IsSubclassOf also finds indirect descendants, which the theory then rejects once they
        // are listed.
        var declared = typeof(Event).Assembly.GetTypes().Where(t => t.IsSubclassOf(typeof(Event))).ToHashSet();

        // A count of distinct types: a row lost along with its record lowers it, while a repeated
        // row does not add to it. Adding or removing a record means changing this number together
        // with the table.
        Assert.Equal(245, listed.Count);
        Assert.Empty(declared.Except(listed));
    }

    [Fact]
    public void A_constructor_stores_its_arguments_in_the_named_fields_even_out_of_field_order()
    {
        var selected = new GameObject("item");
        var record = new BuildModeEvents.ObjectSelectedEvent(CreationType.Video, selected);
        Assert.Same(selected, record.SelectedObject);
        Assert.Equal(CreationType.Video, record.Type);

        var marker = new GameObject("marker");
        var qr = new MarkerScanEvents.MarkerQREvent(true, marker);
        Assert.True(qr.found);
        Assert.Same(marker, qr.Object);

        var audio = new GameObject("speaker").AddComponent<AudioSource>();
        // Four strings stand side by side, so the compiler would accept them in any order. The
        // call gives answer before idQuiz, and question before questionAudio, the reverse of the
        // fields; the distinct texts show where each one went.
        var quiz = new ScanAREvent.ShowQuiz("m", "answer", "q1", "question?", audio);
        Assert.Equal(("m", "q1", "answer", "question?"), (quiz.markerName, quiz.idQuiz, quiz.answer, quiz.question));
        Assert.Same(audio, quiz.questionAudio);

        var clip = AudioClip.Create("question", 10, 1, 8000, false);
        // Here 3 is the priority, third in the call but fourth among the fields. questionAudio is
        // an AudioClip in this record, where ShowQuiz holds an AudioSource.
        var trigger = new QuizMarkerEvent.TriggerAnswer("mod", "q2", 3, "yes", "why?", clip);
        Assert.Equal(("mod", "q2", "yes", 3, "why?"), (trigger.moduleID, trigger.idQuiz, trigger.answer, trigger.priority, trigger.question));
        Assert.Same(clip, trigger.questionAudio);

        // Alternating values show a swap of neighbours. A swap of the first and third would pass
        // here and is left to the one-flag-at-a-time passes of the theory.
        var gesture = new AREvents.ARGestureEvent(false, true, false, true);
        Assert.Equal((false, true, false, true), (gesture.panGesture, gesture.scaleGesture, gesture.rotateGesture, gesture.tapGesture));
    }

    /// <summary>
    /// The table gives one constructor per record, and for these it is the one with an argument;
    /// the parameterless ones are checked here.
    /// </summary>
    [Fact]
    public void Records_with_a_second_constructor_get_their_listed_defaults()
    {
        Assert.False(new TransformEvents.TransformMoveFinishEvent().IsImmediate);
        Assert.False(new TransformEvents.TransformScaleFinishEvent().IsImmediate);
        Assert.False(new TransformEvents.TransformRotateFinishEvent().IsImmediate);
        Assert.True(new TransformEvents.TransformRotateFinishEvent(true).IsImmediate);

        // The default notch colour is opaque white, not the all-zero colour that an unassigned
        // field would have.
        Assert.Equal(new Color(1f, 1f, 1f, 1f), new UIEvents.ShowNotchEvent().NotchColor);
        Assert.Equal(Color.red, new UIEvents.ShowNotchEvent(Color.red).NotchColor);

        Assert.Equal(0f, new ProjectEvents.PlacingObjectFinished().Progress);
        Assert.Equal(0.5f, new ProjectEvents.PlacingObjectFinished(0.5f).Progress);
    }

    /// <summary>
    /// previousColor is a field without a constructor argument: the table row has five fields and
    /// four arguments. The theory checks that it exists but not its value, which is the subject
    /// here.
    /// </summary>
    [Fact]
    public void OpenMaterialColorPanel_keeps_the_colour_the_material_had_when_it_was_made()
    {
        var material = new Material();
        material.color = Color.green;
        var image = new GameObject("swatch").AddComponent<Image>();

        var record = new StudioEvents.OpenMaterialColorPanel(material, "_Color", new Vector3(1, 2, 3), image);
        // Changing the material after construction separates a stored copy of the colour from a
        // later look-up: previousColor stays green while the shared material is now blue.
        material.color = Color.blue;

        Assert.Equal(Color.green, record.previousColor);
        Assert.Same(material, record.requestedMaterial);
        Assert.Equal("_Color", record.requestedPropertyId);
        Assert.Equal(new Vector3(1, 2, 3), record.newPosition);
        Assert.Same(image, record.colorImage);

        // The position-only form has no material to read a colour from, so previousColor stays at
        // its default and the other references are null.
        var positionOnly = new StudioEvents.OpenMaterialColorPanel(new Vector3(4, 5, 6));
        Assert.Null(positionOnly.requestedMaterial);
        Assert.Null(positionOnly.requestedPropertyId);
        Assert.Null(positionOnly.colorImage);
        Assert.Equal(default, positionOnly.previousColor);
    }

    /// <summary>
    /// The two rows fix the text for an animation: the member's name in lower case.
    /// </summary>
    [Theory]
    [InlineData(WebInterfaceEvents.LoadingTypeAnim.LiftBox, "liftbox")]
    [InlineData(WebInterfaceEvents.LoadingTypeAnim.Multiplayer, "multiplayer")]
    public void StartLoadingEvent_names_its_animation(WebInterfaceEvents.LoadingTypeAnim kind, string expected)
    {
        // LoadingType has no place in this record's table row, and the field check admits no
        // further instance field. It therefore has to be worked out from loadingTypeAnim when
        // read.
        Assert.Equal(expected, new WebInterfaceEvents.StartLoadingEvent(kind).LoadingType);
    }
}
