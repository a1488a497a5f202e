using Kelvra.Engine;

namespace Kelvra.Content.Catalogue;

/// <summary>
/// Developer scene "PrefabCreatorDemo": a chair template whose <see cref="KelvraPrefabCreator"/> runs on its first
/// frame, leaving it named "01_furniture_01_wooden-chair", tagged "Furniture", with its snap data.
/// </summary>
public static class PrefabCreatorDemoScene
{
    public const string Name = "PrefabCreatorDemo";

    public static void Register() => SceneManager.RegisterScene(Name, _ => Build());

    static void Build()
    {
        new GameObject("Main Camera") { tag = Camera.MainCameraTag }.AddComponent<Camera>().transform.localPosition = new System.Numerics.Vector3(0f, 1f, -4f);
        new GameObject("Light").AddComponent<Light>().type = LightType.Directional;
        var chair = GameObject.CreatePrimitive(PrimitiveType.Cube);
        chair.name = "Wooden Chair";
        var creator = chair.AddComponent<KelvraPrefabCreator>();
        creator.TypeNumber = "01";
        creator.Category = "Furniture";
        creator.TypeID = "01";
        creator.TagName = "Furniture";
        creator.Rename = true;
        creator.UseColliderSnapData = true;
        creator.Execute = true;
    }
}
