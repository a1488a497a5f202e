using Kelvra.Engine;

namespace Kelvra.SceneContent;

/// <summary>One live annotation pin: its number, its text and its colours.</summary>
public class AnnotationPoint : Behaviour
{
    public string number = "";
    public string Annotation = "";
    public Color Color;
    public string TextColor = "";
    public string ColorHex = "";
}
