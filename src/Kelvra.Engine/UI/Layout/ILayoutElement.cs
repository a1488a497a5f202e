namespace Kelvra.Engine.UI;

/// <summary>
/// Something with a minimum, preferred and flexible size the layout reads. A negative value means "no opinion"; of
/// several elements on one object, the highest <see cref="layoutPriority"/> with an opinion wins. The layout pass
/// calls the calculation methods (children before parents, width before height) on the main thread.
/// </summary>
public interface ILayoutElement
{
    void CalculateLayoutInputHorizontal();

    void CalculateLayoutInputVertical();

    float minWidth { get; }

    float preferredWidth { get; }

    float flexibleWidth { get; }

    float minHeight { get; }

    float preferredHeight { get; }

    float flexibleHeight { get; }

    int layoutPriority { get; }
}

/// <summary>Something that sets rectangles in the layout pass: its children's (a group) or its own (a fitter). Parents run first, widths before heights.</summary>
public interface ILayoutController
{
    void SetLayoutHorizontal();

    void SetLayoutVertical();
}

/// <summary>A controller that places its children.</summary>
public interface ILayoutGroup : ILayoutController
{
}

/// <summary>A controller that sizes its own rectangle; it runs before the groups on the same object.</summary>
public interface ILayoutSelfController : ILayoutController
{
}

/// <summary>An object that asks the enclosing layout group to leave it alone.</summary>
public interface ILayoutIgnorer
{
    bool ignoreLayout { get; }
}
