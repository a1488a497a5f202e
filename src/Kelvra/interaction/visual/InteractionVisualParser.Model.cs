namespace Kelvra.Interaction.Visual;

public partial class InteractionVisualParser
{
    /// <summary>Kinds of trigger; the values are stored, so they never change.</summary>
    public enum TriggerType
    {
        None = 0,
        OnTap = 1,
        OnStart = 2,
        OnExit = 3,
        OnNear = 4,
        OnTapUID = 5,
    }

    /// <summary>Kinds of action; the values are stored, so they never change.</summary>
    public enum ActionType
    {
        None = 0,
        SwitchScene = 1,
        Move = 2,
        Rotate = 3,
        Scale = 4,
        PlayAnimation = 5,
        MoveByUID = 6,
        PlayAnimationByUID = 7,
        ScaleByUID = 8,
        RotateByUID = 9,
    }

    /// <summary>One visual trigger: what fires it, in which scene it was made, and its actions in order.</summary>
    [Serializable]
    public class InteractionTrigger
    {
        /// <summary>The tapped item's uid (tap by uid) or alias (tap); unused by start triggers.</summary>
        public string TriggeringObjectId = "";

        /// <summary>File id of the scene the trigger was made in, or empty.</summary>
        public string TriggeringSceneId = "";

        public TriggerType Trigger;
        public List<InteractionAction> Actions = [];
    }

    /// <summary>One action of a trigger.</summary>
    [Serializable]
    public class InteractionAction
    {
        public enum Change
        {
            Absolute = 0,
            Relative = 1,
        }

        [Serializable]
        public class ParameterModel
        {
            public string Key = "";
            public string Value = "";
        }

        public ActionType Action;

        /// <summary>The item acted on: its uid for the by-uid kinds, its alias for the older kinds.</summary>
        public string TargetObject = "";

        /// <summary>Named texts; at most one entry per key.</summary>
        public List<ParameterModel> Parameter = [];

        public float Duration;
        public float Delay;

        /// <summary>A value of the tweening library's <see cref="Kelvra.Engine.Ease"/>.</summary>
        public int Easing;

        public Change ChangeBy;

        /// <summary>Replaces the value of the entry with that key, or appends a new entry.</summary>
        public void AddParameter(string name, string value)
        {
            var entry = Parameter.Find(p => p.Key == name);
            if (entry is null) Parameter.Add(new ParameterModel { Key = name, Value = value });
            else entry.Value = value;
        }

        /// <summary>The value of the first entry with that key, or empty text.</summary>
        public string GetParameter(string paramName) => Parameter.Find(p => p.Key == paramName)?.Value ?? "";
    }

    /// <summary>The visual triggers of one script file.</summary>
    [Serializable]
    public class ScriptModel
    {
        /// <summary>The script file's id, compared exactly.</summary>
        public string FileId = "";

        public List<InteractionTrigger> Triggers = [];
    }
}
