using System.Collections;
using Kelvra.Engine;

namespace Kelvra.Content;

/// <summary>A book of the store, as the book detail panel is given it.</summary>
public sealed class BookData
{
}

/// <summary>The user's own record of a book (bought, downloaded), as the book detail panel is given it.</summary>
public sealed class UserBookData
{
}

/// <summary>
/// The book detail panel of the popup layer. <see cref="Show"/> keeps the exit action and starts showing the book;
/// <see cref="Exit"/> destroys the panel's own object. Main thread only.
/// </summary>
public class StoreDetail : Behaviour
{
    [NonSerialized] Action? onExit;

    public BookData? Book { get; private set; }

    public UserBookData? UserBook { get; private set; }

    public void Show(BookData? book, UserBookData? userBook, Action? onExit)
    {
        this.onExit = onExit;
        Book = book;
        UserBook = userBook;
        gameObject.SetActive(true);
        StartCoroutine(ShowRoutine());
    }

    // The detail fills in over later frames; for now it only shows the panel.
    IEnumerator ShowRoutine()
    {
        yield break;
    }

    public void Exit()
    {
        onExit?.Invoke();
        Destroy(gameObject);
    }
}
