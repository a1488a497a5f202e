/*
 * Gives a freshly loaded model the materials and textures stored with its file. SetMaterial is a
 * routine in two passes: the first builds materials from the stored list, spread over frames, and
 * the second swaps them into the renderers' slots by name. Between waits it calls Gone, which
 * destroys what has been made if the model was destroyed meanwhile. The dictionaries for materials
 * and textures are handed to the helpers, so Gone can find whatever Placeholder and the main loop
 * created. CreateObjectFromModel waits for this routine while the model is still scaled to zero,
 * so the swap is not seen.
 */
using System.Collections;
using Kelvra.Engine;
using Kelvra.Frame;
using Kelvra.SceneContent;

namespace Kelvra.ProjectData.SingleObjectFile;

public static partial class FileAccessor
{
    /// <summary>The name the model loader gives the material of slots the file leaves without one.</summary>
    public const string LoaderPlaceholderMaterialName = ModelBuilder.PlaceholderMaterialName;

    /// <summary>
    /// Stripped from names on both sides of the slot lookup, so a slot named "Wood (Instance)"
    /// still finds the stored material "Wood".
    /// </summary>
    const string InstanceSuffix = " (Instance)";

    /// <summary>
    /// A routine applying the file's materials and textures to every renderer below <paramref name="importedObject"/>,
    /// each material made once per name (of <paramref name="desiredMaterialType"/> when given, else of the stored
    /// kind); slots whose material the file does not know keep theirs. <paramref name="onComplete"/> runs at the end,
    /// not when there is no object or no material list. An object destroyed while the routine waits (its scene
    /// unloaded) ends it: what it made so far is destroyed and the callback never comes.
    /// </summary>
    public static IEnumerator SetMaterial(GameObject? importedObject, MaterialListData? materialListData, string? desiredMaterialType, Action? onComplete)
    {
        if (!importedObject.IsAlive())
        {
            GameStatic.Logger.Log("Current imported object is null");
            yield break;
        }
        // Without a list the model keeps the materials the loader gave it.
        if (materialListData == null)
        {
            GameStatic.Logger.Log("Material list data was null");
            yield break;
        }
        // Finished materials by model name, then textures by image id. Both compare ordinally, so
        // "Wood" and "wood" are two materials.
        var memo = new Dictionary<string, Material>(StringComparer.Ordinal);
        var loadedImages = new Dictionary<string, Texture2D>(StringComparer.Ordinal);
        yield return new WaitForSeconds(0.5f);
        // Each wait hands control back to the engine, which may destroy the object, so the check
        // has to follow the waits before the object is used again.
        if (Gone(importedObject, memo, loadedImages)) yield break;
        // What the second pass looks slots up in. It is filled from the stored list and keyed by
        // the material name without the instance suffix.
        var slotTable = new Dictionary<string, Material>(StringComparer.Ordinal);

        foreach (var data in materialListData.list)
        {
            foreach (var name in data.materialNames)
            {
                Material? material;
                if (string.IsNullOrEmpty(name))
                {
                    // An empty name maps to the material named like the loader's own placeholder,
                    // so slots the loader filled with that placeholder match it in the second
                    // pass.
                    material = Placeholder(materialListData, desiredMaterialType, memo, loadedImages);
                }
                else
                {
                    var model = materialListData.GetMaterialModelFromList(name);
                    // An unknown name adds nothing to the table, which is why such a slot later
                    // keeps its loader material.
                    if (model == null) continue;
                    if (memo.TryGetValue(model.name, out material))
                    {
                        material.enableInstancing = true;
                    }
                    else
                    {
                        // The caller's type wins, then the stored shader, then PBR: with no
                        // desired type and an empty stored shader, the PBR id is used.
                        var kind = !string.IsNullOrEmpty(desiredMaterialType) ? desiredMaterialType
                            : !string.IsNullOrEmpty(model.shader) ? model.shader : MaterialShaderIds.GetMaterialId("PBR");
                        material = GetMaterialInstance(kind);
                        material.name = model.name;
                        material.enableInstancing = true;
                        // Ids and values are paired by index up to the shorter list, so three ids
                        // with two values set two floats. Properties the chosen shader lacks are
                        // skipped, which matters when the desired type differs from the stored
                        // kind.
                        for (int i = 0; i < model.materialFloatIds.Count && i < model.materialFloatProperties.Count; i++)
                            if (material.HasProperty(model.materialFloatIds[i])) material.SetFloat(model.materialFloatIds[i], model.materialFloatProperties[i]);
                        for (int i = 0; i < model.materialColorIds.Count && i < model.materialColorProperties.Count; i++)
                        {
                            var c = model.materialColorProperties[i];
                            if (c != null && material.HasProperty(model.materialColorIds[i])) material.SetColor(model.materialColorIds[i], new Color(c.x, c.y, c.z, c.w));
                        }
                        for (int i = 0; i < model.materialTexIds.Count && i < model.materialTexProperties.Count; i++)
                        {
                            var id = model.materialTexIds[i].Replace(InstanceSuffix, "", StringComparison.Ordinal);
                            var property = model.materialTexProperties[i];
                            if (property == null || string.IsNullOrEmpty(property.imageId) || !material.HasProperty(id)) continue;
                            // Materials naming the same image share one texture, decoded once.
                            if (!loadedImages.TryGetValue(property.imageId, out var texture))
                            {
                                var image = materialListData.GetImage(property.imageId);
                                if (image == null)
                                {
                                    GameStatic.Logger.LogError("Image not found: " + property.imageId);
                                    EvaluateTextureKeyword(material, id, false);
                                }
                                texture = MakeTexture(image, property.imageId);
                                // A blank made for a missing image is cached too, so its error is
                                // logged once per id rather than for each property using it.
                                loadedImages[property.imageId] = texture;
                            }
                            material.SetTexture(id, texture);
                            EvaluateTextureKeyword(material, id, true);
                            // Spreads the work over frames, one texture property per round;
                            // skipped properties do not wait.
                            yield return new WaitForEndOfFrame();
                            yield return null;
                            // The material being built is not in the memo yet, so it is passed
                            // separately or it would be left behind.
                            if (Gone(importedObject, memo, loadedImages, material)) yield break;
                        }
                        if (material.HasProperty("_Mode")) ChangeRenderMode(material, model.blendMode);
                        // Stored only once fully set up, so a later entry with this name gets the
                        // finished material.
                        memo[model.name] = material;
                    }
                }
                // The first material under a name wins; later duplicates leave the entry alone.
                slotTable.TryAdd(material.name.Replace(InstanceSuffix, "", StringComparison.Ordinal), material);
            }
        }

        // Includes renderers on inactive children.
        foreach (var renderer in importedObject.GetComponentsInChildren<Renderer>(true))
        {
            if (renderer is not (MeshRenderer or SkinnedMeshRenderer)) continue;
            var slots = renderer.sharedMaterials;
            var first = slots.Length > 0 ? slots[0] : null;
            GameStatic.Logger.Log("material name2 = " + first?.name);
            // Same length and order as the old slots, since each index belongs to one part of the
            // mesh.
            var result = new Material[slots.Length];
            for (int i = 0; i < slots.Length; i++)
            {
                var slot = slots[i];
                var key = slot?.name.Replace(InstanceSuffix, "", StringComparison.Ordinal) ?? "";
                if (slot != null && slotTable.TryGetValue(key, out var found))
                {
                    // When the renderer's first slot holds the loader's placeholder, that material
                    // object stays in use and only takes over the found main texture.
                    if (first != null && first.name == LoaderPlaceholderMaterialName)
                    {
                        first.mainTexture = found.mainTexture;
                        result[i] = first;
                    }
                    else
                    {
                        result[i] = found;
                    }
                }
                else
                {
                    GameStatic.Logger.Log("matArray not ContainsKey " + key);
                    // Unmatched slots pass through unchanged, a null one included.
                    result[i] = slot!;
                }
            }
            renderer.materials = result;
            // Added only when absent, so a second run on the same object does not stack another.
            if (renderer.GetComponent<TextureDestroyer>() == null) renderer.gameObject.AddComponent<TextureDestroyer>().SetObjectRender(renderer);
            // Must follow the assignment above, because it edits the materials the renderer now
            // holds.
            UpdateRenderShader(renderer);
        }
        // Only the lookups are emptied; the materials and textures live on in the renderers.
        memo.Clear();
        loadedImages.Clear();
        slotTable.Clear();
        onComplete?.Invoke();
    }

    // The object went while the routine waited: the materials and textures made for it are put away with it.
    static bool Gone(GameObject importedObject, Dictionary<string, Material> memo, Dictionary<string, Texture2D> loadedImages, Material? making = null)
    {
        if (importedObject.IsAlive()) return false;
        GameStatic.Logger.Log("The imported object went before its materials were set");
        // The unfinished material is null when none is in progress, and the alive check skips it.
        foreach (var material in memo.Values.Append(making))
            if (material.IsAlive()) EngineObject.Destroy(material!);
        // Textures are destroyed on their own, not through the materials that refer to them.
        foreach (var texture in loadedImages.Values)
            if (texture.IsAlive()) EngineObject.Destroy(texture);
        return true;
    }

    // Empty slot names: one placeholder of the asked kind (else the "Diffuse" one) carrying the file's first image.
    static Material Placeholder(MaterialListData materials, string? desiredMaterialType, Dictionary<string, Material> memo, Dictionary<string, Texture2D> loadedImages)
    {
        // The first empty name builds the placeholder; later ones in the same run share it.
        if (memo.TryGetValue(LoaderPlaceholderMaterialName, out var existing)) return existing;
        var material = GetMaterialInstance(!string.IsNullOrEmpty(desiredMaterialType) ? desiredMaterialType : MaterialShaderIds.GetMaterialId("Diffuse"));
        material.name = LoaderPlaceholderMaterialName;
        material.enableInstancing = true;
        var image = materials.GetFirstImage();
        if (image == null) GameStatic.Logger.LogError("Image not found: no texture available");
        var texture = MakeTexture(image, image?.imageId ?? LoaderPlaceholderMaterialName);
        material.mainTexture = texture;
        EvaluateTextureKeyword(material, LoaderPlaceholderMaterialName, true);
        // Kept under the placeholder's name rather than an image id, so that Gone can destroy this
        // texture as well.
        loadedImages.TryAdd(LoaderPlaceholderMaterialName, texture);
        memo.TryAdd(LoaderPlaceholderMaterialName, material);
        return material;
    }

    // A stored image decoded, fitted to the device class and compressed; a blank 1 x 1 texture when the image is missing or broken.
    static Texture2D MakeTexture(ImageModel? image, string name)
    {
        var texture = new Texture2D(1, 1, TextureFormat.ARGB32, false) { name = name };
        // Decoding comes before the size check below, which reads the decoded width and height.
        if (image != null && !texture.LoadImage(image.imageData))
            GameStatic.Logger.LogWarning("The stored image " + name + " could not be decoded; a blank texture stands in.");
        if (Preferences.HasKey("DeviceLevel"))
        {
            // Without a stored device level the texture keeps its decoded size.
            var size = KelvraUtility.RecommendTextureSize(Preferences.GetInt("DeviceLevel"), texture.width, texture.height, true);
            // Sizes are cut to whole pixels before comparing, so a recommended 512.7 counts as 512
            // and a texture already 512 wide is not resized for it.
            if ((int)size.X != texture.width || (int)size.Y != texture.height)
                KelvraUtility.ResizeTextureRuntime(texture, (int)size.X, (int)size.Y, false, FilterMode.Bilinear);
        }
        // Runs last, so the final size is what gets compressed.
        texture.Compress(false);
        return texture;
    }

    /// <summary>Sets the blended look of "StandardCustom/Transparent2" materials and their cut-out threshold.</summary>
    public static void UpdateRenderShader(Renderer renderer)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        foreach (var material in renderer.sharedMaterials)
        {
            // Empty slots and materials with other shaders are left untouched.
            if (material == null || material.shader.name != "StandardCustom/Transparent2") continue;
            GameStatic.Logger.Log(material.shader.name + " EvaluateTextureKeyword 222");
            material.SetFloat("_SrcBlend", 5f);
            material.SetFloat("_DstBlend", 10f);
            // Of the three alpha keywords, only blending stays on.
            material.DisableKeyword("_ALPHATEST_ON");
            material.EnableKeyword("_ALPHABLEND_ON");
            material.DisableKeyword("_ALPHAPREMULTIPLY_ON");
            material.renderQueue = 3000;
            // Remembered because the shader is swapped briefly below; it is also the fallback when
            // the cut-out shader is not found.
            var shader = material.shader;
            material.SetFloat("_Cutoff", 0.6f);
            material.shader = Shader.Find("Legacy Shaders/Transparent/Cutout/Soft Edge Unlit") ?? shader;
            // This is the threshold that remains, written before the material returns to its own
            // shader.
            material.SetFloat("_Cutoff", 0.5f);
            material.shader = shader;
        }
    }
}
