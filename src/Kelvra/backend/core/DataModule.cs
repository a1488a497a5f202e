using Kelvra.Engine.Firebase;

namespace Kelvra.Backend.Core;

/// <summary>
/// Base of the modules that keep one kind of data in the realtime database; every path of a subclass is built
/// below <see cref="dataReference"/>, which stays null until <see cref="Initialize"/> runs. Main thread only.
/// </summary>
public class DataModule
{
    protected DatabaseReference? dataReference;

    /// <summary>Module name; no module sets it.</summary>
    protected string? Name;

    /// <summary>Takes the root of the app's database (the device's own, or the deployment's under "Live").</summary>
    public virtual void Initialize() => dataReference = Kelvra.Frame.FirebaseServices.Database.RootReference;

    public virtual void Insert(object value)
    {
    }

    public virtual void Update(object value)
    {
    }

    public virtual void Delete(object value)
    {
    }

    /// <summary>No list: null, not an empty list.</summary>
    public virtual List<object>? FetchAll() => null;

    /// <summary>No list: null, not an empty list.</summary>
    public virtual List<object>? FetchByID(string ID) => null;
}
