using Kelvra.Engine;

namespace Kelvra.SceneContent;

/// <summary>A switch that starts and stops the parts linked to it; it keeps its state when physics mode ends.</summary>
public class ToggleSwitch : BaseMechanical, ITriggerEnterHandler
{
    public List<BaseMechanical> Mechanicals = [];
    public bool SwitchOn;
    public bool SwitchOff;

    // A switch outlives the end of physics mode, so it does not listen for it.
    public override void Initialize()
    {
    }

    public void AddMechanical(BaseMechanical mechanical)
    {
        Mechanicals.Add(mechanical);
        IsFunctioning = mechanical.AutoFunctioning;
    }

    public void RemoveMechanical(BaseMechanical mechanical) => Mechanicals.Remove(mechanical);

    protected override void Update()
    {
        if (SwitchOn)
        {
            SwitchOn = false;
            StartFunction();
        }
        if (SwitchOff)
        {
            SwitchOff = false;
            StopFunction();
        }
    }

    public override void StartFunction()
    {
        base.StartFunction();
        foreach (var part in Mechanicals.ToArray())
            if (part != null) part.StartFunction();
    }

    public override void StopFunction()
    {
        IsFunctioning = false;
        foreach (var part in Mechanicals.ToArray())
            if (part != null) part.StopFunction();
    }

    public void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("theWorld")) return;
        if (IsFunctioning) StopFunction();
        else StartFunction();
    }

    public override void OnToggleSwitch()
    {
        foreach (var part in Mechanicals.ToArray())
            if (part != null) part.OnToggleSwitch();
        IsFunctioning = !IsFunctioning;
    }
}
