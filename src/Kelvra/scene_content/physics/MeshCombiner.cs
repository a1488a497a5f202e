using System.Numerics;
using Kelvra.Engine;

namespace Kelvra.SceneContent;

/// <summary>Merges the meshes of its object and its descendants into one mesh with one collider, and grows its body's mass.</summary>
public class MeshCombiner : Behaviour
{
    public void CombineMesh(GameObject? block)
    {
        var filters = GetComponentsInChildren<MeshFilter>(true);
        if (GetComponent<MeshCollider>() is { } oldCollider) DestroyImmediate(oldCollider);
        // Entries are put into this object's space, so the merged mesh stays where its parts were.
        var toOwn = transform.worldToLocalMatrix;
        var entries = new List<CombineInstance>();
        foreach (var filter in filters)
        {
            if (filter.sharedMesh == null) continue;
            entries.Add(new CombineInstance { mesh = filter.sharedMesh, transform = filter.transform.localToWorldMatrix * toOwn });
            filter.gameObject.SetActive(false);
        }
        var merged = new Mesh { name = name + " combined" };
        merged.CombineMeshes([.. entries], true, true);
        merged.RecalculateBounds();
        merged.RecalculateNormals();
        var own = GetComponent<MeshFilter>() ?? gameObject.AddComponent<MeshFilter>();
        own.sharedMesh = merged;
        gameObject.AddComponent<MeshCollider>().sharedMesh = merged;
        var body = GetComponent<Rigidbody>();
        if (body == null)
        {
            body = gameObject.AddComponent<Rigidbody>();
            body.isKinematic = true;
        }
        body.mass += 1f;
        gameObject.SetActive(true);
        if (block != null) Destroy(block);
    }
}
