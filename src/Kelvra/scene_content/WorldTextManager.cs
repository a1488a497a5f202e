using Kelvra.Engine;
using Kelvra.ProjectData.OpenProject;
using Kelvra.ProjectData.Records;

namespace Kelvra.SceneContent;

/// <summary>The scene's manager of 3D texts: creates, loads and edits them.</summary>
public class WorldTextManager : CreationComponentManager
{
    /// <summary>Parent of the texts.</summary>
    public Transform? textParent;

    /// <summary>The text being edited, or none.</summary>
    [NonSerialized] public TextBase? SelectedText;

    /// <summary>Makes, selects and places a new text; none until texts can be made.</summary>
    public virtual TextBase? Create(ImportSettings settings) => null;

    /// <summary>Starts editing <paramref name="text"/>.</summary>
    public virtual void EditText(TextBase? text) => SelectedText = text;

    /// <summary>Creates the 3D texts.</summary>
    public virtual void LoadData(List<WorldTextData> data, bool loadUniqueData, SceneInfoData? sceneInfoData, Transform? _textHolder)
    {
    }
}
