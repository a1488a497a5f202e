namespace Kelvra.ProjectData.SingleObjectFile;

public static partial class FileAccessor
{
    /// <summary>The "animationdata" entry: which clip serves which purpose ("default" plays first).</summary>
    public class AnimationData
    {
        public List<AnimationModel> list = [];

        public AnimationModel? Get(string animationPurpose) => list.Find(a => a.animationPurpose == animationPurpose);
    }

    public class AnimationModel
    {
        public string animationPurpose = "";
        public string animationName = "";
    }
}
