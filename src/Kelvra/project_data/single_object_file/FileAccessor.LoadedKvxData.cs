namespace Kelvra.ProjectData.SingleObjectFile;

public static partial class FileAccessor
{
    /// <summary>An opened single-object file; the owner disposes it once the object is built.</summary>
    public class LoadedKvxData : IDisposable
    {
        /// <summary>The plain model file bytes.</summary>
        public byte[]? data;
        public KelvraMetadata? kelvraMetadata;
        public MaterialListData? materialListData;
        public AnimationData? animationData;
        /// <summary>The stored "icon.png" bytes, decoded by whoever builds the object; empty when the file has none.</summary>
        public byte[]? icon;
        public int kvxVersion;

        /// <summary>Wipes the model bytes and drops every reference.</summary>
        public void Dispose()
        {
            if (data is not null) Array.Clear(data);
            data = null;
            kelvraMetadata = null;
            materialListData = null;
            animationData = null;
            icon = null;
            kvxVersion = 0;
        }
    }
}
