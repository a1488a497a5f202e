namespace Kelvra.Model;

/// <summary>One bundle of the public library, as its bundle list names it.</summary>
public class BundleName
{
    public int id;
    public string name = "";
}
