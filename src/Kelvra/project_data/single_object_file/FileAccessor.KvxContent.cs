namespace Kelvra.ProjectData.SingleObjectFile;

public static partial class FileAccessor
{
    /// <summary>What a writer stores; <see cref="resultURL"/> gets the ".kvx" extension when it has another.</summary>
    public class KvxContent
    {
        public byte[] data = [];
        public string resultURL = "";
        public string? fileType;
        public KelvraMetadata metadata = new();
        public MaterialListData materiallistdata = new();
        public AnimationData animationData = new();
        /// <summary>The icon already encoded as PNG; empty when the object has none.</summary>
        public byte[] iconPng = [];
    }
}
