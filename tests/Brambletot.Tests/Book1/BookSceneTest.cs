using Brambletot.Engine.Audio;
using Brambletot.Tests.Books;

namespace Brambletot.Tests.Book1;

/// <summary>
/// The first book as the app loads it, at its position of the scene list (a stand-in splash
/// before it and a stand-in home scene at position 1), on a device as its pages expect one: a
/// microphone to blow into and motion sensors to shake.
/// </summary>
[Collection("PageFlow")]
public abstract class BookSceneTest : BookTest
{
    public const string SceneName = "Book1";
    public const int PageCount = 10;

    protected readonly FakeMotionSensors Motion;
    protected readonly FakeMicrophone Mic;

    protected BookSceneTest()
    {
        Motion = InstallMotion();
        Mic = InstallMicrophone();
        Register(SceneName);
    }

    /// <summary>Opens the book in a reading mode, as the shelf does, and runs its first frame.</summary>
    protected void Open(bool autoplay = false, bool readMyself = false) => OpenBook(SceneName, autoplay, readMyself);
}
