/*
 * Reads and writes the properties of a material, kept as pairs of parallel lists where the value
 * at index i belongs to the id at index i. The public methods pick the pair for their kind and
 * leave the search to Set and Get.
 */
namespace Kelvra.ProjectData.SingleObjectFile;

public static partial class FileAccessor
{
    public partial class MaterialModel
    {
        public void SetTextureProperty(string id, MaterialTexProperty value) => Set(materialTexIds, materialTexProperties, id, value);

        public void SetFloatProperty(string id, float value) => Set(materialFloatIds, materialFloatProperties, id, value);

        public void SetColorProperty(string id, MaterialColorProperty value) => Set(materialColorIds, materialColorProperties, id, value);

        public void SetTagProperty(string id, string value) => Set(materialTagIds, materialTagProperties, id, value);

        public MaterialTexProperty? GetTextureProperty(string id) => Get(materialTexIds, materialTexProperties, id);

        public MaterialColorProperty? GetColorProperty(string id) => Get(materialColorIds, materialColorProperties, id);

        public string? GetTagProperty(string id) => Get(materialTagIds, materialTagProperties, id);

        /// <summary>The number stored for the id; 0 when absent.</summary>
        public float GetFloatProperty(string id)
        {
            // Does its own lookup because Get accepts only reference types. A stored 0 looks the
            // same as an absent id; HasProperty tells them apart.
            int i = materialFloatIds.IndexOf(id);
            return i >= 0 && i < materialFloatProperties.Count ? materialFloatProperties[i] : 0f;
        }

        /// <summary>
        /// Looks at the id lists alone, across all four kinds.
        /// </summary>
        public bool HasProperty(string id) =>
            materialTexIds.Contains(id) || materialFloatIds.Contains(id) || materialColorIds.Contains(id) || materialTagIds.Contains(id);

        /// <summary>
        /// Replaces the value of a known id or appends a new pair. With ids ["_A"], setting "_A"
        /// overwrites index 0, while setting "_B" adds id and value at index 1.
        /// </summary>
        static void Set<T>(List<string> ids, List<T> values, string id, T value)
        {
            int i = ids.IndexOf(id);
            if (i >= 0 && i < values.Count)
            {
                ids[i] = id;
                values[i] = value;
                return;
            }
            ids.Add(id);
            values.Add(value);
        }

        static T? Get<T>(List<string> ids, List<T> values, string id) where T : class
        {
            int i = ids.IndexOf(id);
            // The range check gives null instead of an exception when the value list is shorter
            // than the id list.
            return i >= 0 && i < values.Count ? values[i] : null;
        }
    }
}
