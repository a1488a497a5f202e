/*
 * Fills a MaterialListData from a live object tree and looks up or replaces its entries.
 * TraverseMaterial walks the tree depth first, recording the material names of each object in list
 * and each newly met name in materialList. CaptureProperties reads the values named by the options
 * into the model, and encodes textures through Encode into imageList. Models refer to images by
 * the MD5 of the encoded bytes, so equal images share one entry. SetMaterialImageData follows the
 * same scheme for a single replaced texture.
 */
using Kelvra.Engine;
using Kelvra.Frame;

namespace Kelvra.ProjectData.SingleObjectFile;

public static partial class FileAccessor
{
    public partial class MaterialListData
    {
        /// <summary>Captures the materials, numbers, colours and textures of everything below <paramref name="parent"/>.</summary>
        public void SetMaterialImages(Transform parent, MaterialParsingOptions? options) => TraverseMaterial("", parent, options);

        /// <summary>
        /// One level of the capture: every child with a renderer gets a <see cref="MaterialData"/> addressed by its
        /// path below the capture root ("Body", "Body/Arm"); each material name gets one <see cref="MaterialModel"/>.
        /// </summary>
        public void TraverseMaterial(string previousAddress, Transform parent, MaterialParsingOptions? options)
        {
            // The parent itself is not captured, only what lies below it.
            ArgumentNullException.ThrowIfNull(parent);
            for (int i = 0; i < parent.childCount; i++)
            {
                var child = parent.GetChild(i);
                var mesh = child.GetComponent<MeshRenderer>();
                var skinned = child.GetComponent<SkinnedMeshRenderer>();
                if (mesh != null || skinned != null)
                {
                    var data = new MaterialData { objectName = child.name, address = previousAddress + child.name };
                    // A child may carry either kind of renderer or both; the slots of the mesh
                    // renderer come first, followed by those of the skinned one.
                    IEnumerable<Material?> materials = [.. mesh?.sharedMaterials ?? [], .. skinned?.sharedMaterials ?? []];
                    foreach (var material in materials)
                    {
                        if (!material.IsAlive()) continue;
                        // Added for each live slot before the check for a known model, so names
                        // keep their slot order and may repeat, while the model is stored once.
                        data.materialNames.Add(material.name);
                        // Materials are told apart by name alone: of two different ones with the
                        // same name, only the first met is captured.
                        if (GetMaterialModelFromList(material.name) != null) continue;
                        var model = new MaterialModel { name = material.name, shader = material.shader.name };
                        CaptureProperties(model, material, options);
                        // The cast cuts the fraction off; without "_Mode" the blend mode stays 0,
                        // which is Opaque.
                        if (material.HasProperty("_Mode")) model.blendMode = (int)material.GetFloat("_Mode");
                        materialList.Add(model);
                    }
                    list.Add(data);
                }
                // Runs for children without a renderer too, since objects deeper down may have
                // one. With "Body" at the top level the next prefix is "Body/", which gives
                // "Body/Arm".
                TraverseMaterial(previousAddress + child.name + "/", child, options);
            }
        }

        void CaptureProperties(MaterialModel model, Material material, MaterialParsingOptions? options)
        {
            // Without options the caller still stores the model, with its name, shader and blend
            // mode but no property values.
            if (options == null)
            {
                GameStatic.Logger.Log("Material options not available");
                return;
            }
            foreach (var p in options.materialFloatIds)
                if (material.HasProperty(p.propertyId)) model.SetFloatProperty(p.propertyId, material.GetFloat(p.propertyId));
            foreach (var p in options.materialColorIds)
            {
                if (!material.HasProperty(p.propertyId)) continue;
                var c = material.GetColor(p.propertyId);
                // The channels r, g, b, a are stored as x, y, z, w in that order.
                model.SetColorProperty(p.propertyId, new MaterialColorProperty { x = c.r, y = c.g, z = c.b, w = c.a });
            }
            foreach (var p in options.materialTexIds)
            {
                GameStatic.Logger.Log("Tidak punya previous material data");
                if (!material.HasProperty(p.propertyId) || material.GetTexture(p.propertyId) is not Texture2D texture) continue;
                bool alpha = Texture2D_Extension.HasAlpha(texture.format);
                // A texture that cannot be encoded is logged and left out, and the loop goes on
                // with the next one. Exceptions of other types end the capture.
                try
                {
                    GameStatic.Logger.Log("FORMAT:" + texture.format);
                    var bytes = Encode(texture, alpha);
                    // The hash is taken over the encoded bytes, not the pixels, so the same
                    // picture stored as PNG and as JPEG has two ids.
                    var id = GetImageHash(bytes);
                    SetImage(id, bytes);
                    // Only the image id of an existing entry changes, which keeps its scale and
                    // offset.
                    if (model.GetTextureProperty(p.propertyId) is { } existing) existing.imageId = id;
                    else model.SetTextureProperty(p.propertyId, new MaterialTexProperty { imageId = id });
                }
                catch (Exception e) when (e is InvalidOperationException or ArgumentException)
                {
                    if (alpha) GameStatic.Logger.LogError(e.Message);
                    else GameStatic.Logger.LogWarning(e.Message);
                }
            }
        }

        // Textures with alpha go to PNG, the others to JPEG at 75; both through a plain copy without mip levels.
        static byte[] Encode(Texture2D texture, bool alpha)
        {
            var copy = new Texture2D(texture.width, texture.height, alpha ? TextureFormat.ARGB32 : TextureFormat.RGB24, false);
            try
            {
                copy.SetPixels32(texture.GetPixels32());
                copy.Apply();
                return alpha ? copy.EncodeToPNG() : copy.EncodeToJPG(75);
            }
            finally
            {
                // Runs also when encoding throws, so the temporary texture does not outlive the
                // call.
                EngineObject.DestroyImmediate(copy);
            }
        }

        public MaterialModel? GetMaterialModelFromList(string name) => materialList.Find(m => m.name == name);

        /// <summary>The material of that name, provided some object lists the name.</summary>
        public MaterialModel? GetMaterialModel(string name)
        {
            // A model in materialList whose name no object lists is not found here, though
            // GetMaterialModelFromList would return it.
            foreach (var data in list)
                foreach (var materialName in data.materialNames)
                    if (materialName == name && GetMaterialModelFromList(materialName) is { } model) return model;
            return null;
        }

        public ImageModel? GetImage(string imageId) => imageList.Find(i => i.imageId == imageId);

        public ImageModel? GetFirstImage() => imageList.Count > 0 ? imageList[0] : null;

        /// <summary>
        /// Stores a clone in either case, so the caller keeps its array and may change it
        /// afterwards.
        /// </summary>
        public void SetImage(string imageId, byte[] bytes)
        {
            ArgumentNullException.ThrowIfNull(bytes);
            if (GetImage(imageId) is { } image)
            {
                GameStatic.Logger.Log("Update image:" + imageId);
                // The old array is wiped in place, so anyone still holding a reference to it reads
                // zeros.
                Array.Clear(image.imageData);
                image.imageData = (byte[])bytes.Clone();
                return;
            }
            GameStatic.Logger.Log("Set new image:" + imageId);
            imageList.Add(new ImageModel { imageId = imageId, imageData = (byte[])bytes.Clone() });
        }

        /// <summary>Gives the material a new texture picked by the user, stored once under its MD5.</summary>
        public void SetMaterialImageData(string materialName, string texturePropertyId, byte[] bytes)
        {
            // An unknown material name is ignored silently, and no image is stored for it.
            if (GetMaterialModel(materialName) is not { } model) return;
            var id = GetImageHash(bytes);
            // An equal id stands for equal bytes, so an image already present is reused.
            if (GetImage(id) == null) SetImage(id, bytes);
            model.SetTextureProperty(texturePropertyId, new MaterialTexProperty { imageId = id });
        }
    }
}
