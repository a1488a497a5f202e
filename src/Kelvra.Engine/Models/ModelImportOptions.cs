namespace Kelvra.Engine;

/// <summary>How a model is imported. The defaults suit most calls; the single-object file builder sets its own.</summary>
public sealed record ModelImportOptions
{
    /// <summary>Decode and apply the model's textures (embedded, or files beside it).</summary>
    public bool ImportTextures { get; init; } = true;

    /// <summary>Keep the textures' pixels readable after upload.</summary>
    public bool ReadableTextures { get; init; } = true;

    /// <summary>Keep mesh arrays readable (vertex and triangle counts, baking, mesh colliders need it).</summary>
    public bool ReadableMeshes { get; init; } = true;

    public bool GenerateMipmaps { get; init; }

    /// <summary>Weld identical vertices and reorder for the vertex cache (native importer).</summary>
    public bool OptimizeMeshes { get; init; } = true;

    /// <summary>Rename repeated node names ("Arm", "Arm_1"); off where the names must stay as the file has them.</summary>
    public bool UniqueNodeNames { get; init; } = true;

    /// <summary>The wrap mode given to imported animation clips.</summary>
    public WrapMode AnimationWrapMode { get; init; } = WrapMode.Loop;

    /// <summary>Where scratch files of byte and zip loads go; the app's temporary cache folder when null.</summary>
    public string? TemporaryFolder { get; init; }
}
