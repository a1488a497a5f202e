/*
 * Builds the object trees of both axis guides in code, without a prefab. Each builder makes a root
 * with its behaviour, then Parts adds a container holding three coloured lines and one label
 * template. The returned parts are assigned to the behaviour's fields, which its Start reads.
 * Missing settings are replaced by a new EditorSceneSettings, from which the axis colours are
 * taken.
 */
using System.Numerics;
using Kelvra.Engine;

namespace Kelvra.SceneEditing;

/// <summary>Code-built axis guides for editor scenes: the moving guide on the anchor and the static world cross.</summary>
public static class EditorVisualsAssets
{
    /// <summary>The moving axis guide, wired to <paramref name="creationManager"/>, its container hidden until a move.</summary>
    public static AxisGizmo BuildAxisGuide(CreationManager creationManager, EditorSceneSettings? settings = null)
    {
        ArgumentNullException.ThrowIfNull(creationManager);
        settings ??= new EditorSceneSettings();
        var root = new GameObject("AxisGizmo");
        var guide = root.AddComponent<AxisGizmo>();
        (guide.xLineRenderer, guide.yLineRenderer, guide.zLineRenderer, guide.labelTemplate, guide.container) = Parts(root, settings, 0.11f);
        // Set on the guide and not on its lines, because AxisGizmo copies this value to them on
        // every update.
        guide.width = 0.03f;
        // Only the container is hidden: the behaviour sits on the root, which stays active to
        // receive move and lift events.
        guide.container!.gameObject.SetActive(false);
        guide.Constructor(creationManager);
        return guide;
    }

    /// <summary>The static world axis cross; it shows itself by the preference when it starts.</summary>
    public static StaticAxisGizmo BuildStaticAxis(EditorSceneSettings? settings = null)
    {
        settings ??= new EditorSceneSettings();
        var root = new GameObject("StaticAxisGizmo");
        var cross = root.AddComponent<StaticAxisGizmo>();
        (cross.xLineRenderer, cross.yLineRenderer, cross.zLineRenderer, cross.labelTemplate, cross.container) = Parts(root, settings, 0.09f);
        // StaticAxisGizmo never writes a width, so it is set on the renderers themselves.
        foreach (var line in new[] { cross.xLineRenderer, cross.yLineRenderer, cross.zLineRenderer })
            line.startWidth = line.endWidth = 0.02f;
        return cross;
    }

    private static (LineRenderer, LineRenderer, LineRenderer, TextMesh, Transform) Parts(GameObject root, EditorSceneSettings settings, float labelSize)
    {
        // Comes before the Line calls below, which build their materials from
        // GizmoAssets.PlaneShader.
        GizmoAssets.RegisterShaders();
        var container = new GameObject("Container").transform;
        container.SetParent(root.transform, false);
        LineRenderer Line(string name, Color colour)
        {
            var line = new GameObject(name).AddComponent<LineRenderer>();
            line.transform.SetParent(container, false);
            // The start colour also becomes the colour of that axis's labels when the guide
            // starts.
            line.startColor = line.endColor = colour;
            line.sharedMaterial = new Material(GizmoAssets.PlaneShader) { name = name, color = colour };
            return line;
        }
        var template = new GameObject("AxisLabel").AddComponent<TextMesh>();
        template.transform.SetParent(container, false);
        template.characterSize = labelSize;
        template.fontSize = 24;
        template.anchor = TextAnchor.MiddleCenter;
        return (Line("XAxis", settings.xAxisColor), Line("YAxis", settings.yAxisColor), Line("ZAxis", settings.zAxisColor), template, container);
    }
}
