using Brambletot.Engine;
using PageState = BT.State.State;

/// <summary>
/// Gives a <see cref="QuizManager"/> its question set from a quiz file when the quiz is first
/// shown: <see cref="path"/>, or with none the file of the book being read ("quiz/BookN.json":
/// the active scene when it is a book, else the book whose page was entered last).
/// </summary>
public class QuizDataFile : Component
{
    public QuizManager? quizManager;
    /// <summary>A quiz file of the content folder; empty for the current book's.</summary>
    public string path = "";

    protected override void OnCreated()
    {
        var manager = quizManager ?? GetComponent<QuizManager>();
        if (manager == null)
        {
            Log.Error($"QuizDataFile on '{SceneObject.Path}': there is no QuizManager to give the questions to");
            return;
        }
        string? file = path.Length > 0 ? path : CurrentBook(World) is int book and > 0 ? QuizFiles.PathOfBook(book) : null;
        if (file == null)
        {
            Log.Error($"QuizDataFile on '{SceneObject.Path}': no book is being read and no path is set; the quiz has no questions");
            manager.quizData = new QuizDataScriptable { emptyReported = true };
            return;
        }
        manager.quizData = QuizFiles.Read(World, file);
    }

    /// <summary>The book (1 to 12) of the active scene, else of the page entered last; 0 for none.</summary>
    public static int CurrentBook(World world)
    {
        int Book(int sceneIndex) =>
            sceneIndex >= AppScenes.FirstBookIndex && sceneIndex < AppScenes.FirstBookIndex + AppScenes.BookCount ? sceneIndex - 1 : 0;
        int active = Book(world.Scenes.ActiveIndex);
        return active > 0 ? active : Book(PageState.sceneIndex);
    }
}
