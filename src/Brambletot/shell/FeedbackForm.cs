using System.Globalization;
using System.Text;
using Brambletot.Engine;
using Brambletot.Engine.UI;

/// <summary>
/// The grown-ups' feedback form: a rating from one to five stars and a short note typed on the
/// keyboard. Sending writes the note to "feedback.txt" in the app's own data folder and says
/// so; nothing is sent anywhere.
/// </summary>
public class FeedbackForm : Component
{
    public const string FileName = "feedback.txt";
    public const int MaxLength = 240;
    public const string Placeholder = "Type a note for us here...";

    /// <summary>The stars, one to five: a tap sets the rating.</summary>
    public UIButton[] stars = System.Array.Empty<UIButton>();
    /// <summary>The lit picture of each star, shown up to the rating.</summary>
    public SceneObject[] litStars = System.Array.Empty<SceneObject>();
    public UIText? messageText;
    public UIText? statusText;
    public UIButton? sendButton;

    [RuntimeOnly] public int rating;
    private readonly StringBuilder _message = new();
    private readonly List<(UIButton Button, System.Action Listener)> _listening = new();

    public string Message => _message.ToString();

    protected override void OnEnabled()
    {
        rating = 0;
        _message.Clear();
        for (int i = 0; i < stars.Length; i++)
        {
            int value = i + 1;
            Listen(stars[i], () => Rate(value));
        }
        Listen(sendButton, Send);
        if (statusText != null) statusText.text = "";
        Refresh();
    }

    protected override void OnDisabled()
    {
        foreach (var (button, listener) in _listening) if (button.IsAlive) button.onClick.RemoveListener(listener);
        _listening.Clear();
    }

    public void Rate(int value)
    {
        rating = Math.Clamp(value, 0, 5);
        Refresh();
    }

    /// <summary>Letters, digits, spaces and backspace from the keyboard; shift gives capitals.</summary>
    protected override void OnFrame()
    {
        var input = World.Input;
        bool shift = input.IsKeyDown(Key.LeftShift) || input.IsKeyDown(Key.RightShift);
        bool changed = false;
        if (input.WasKeyPressed(Key.Backspace) && _message.Length > 0)
        {
            _message.Length--;
            changed = true;
        }
        for (var k = Key.A; k <= Key.Z; k++)
            if (input.WasKeyPressed(k)) changed |= Type((char)((shift ? 'A' : 'a') + (k - Key.A)));
        for (var k = Key.D0; k <= Key.D9; k++)
            if (input.WasKeyPressed(k)) changed |= Type((char)('0' + (k - Key.D0)));
        if (input.WasKeyPressed(Key.Space)) changed |= Type(' ');
        if (changed) Refresh();
    }

    public bool Type(char c)
    {
        if (_message.Length >= MaxLength) return false;
        _message.Append(c);
        return true;
    }

    public void Send()
    {
        if (rating == 0 && _message.ToString().Trim().Length == 0)
        {
            Say("Pick some stars or type a note first.");
            return;
        }
        var files = World.Services.TryGet<IUserFiles>();
        var when = (World.Services.TryGet<ILocalDate>()?.Now ?? default).ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture);
        string entry = $"{when}  stars: {rating}/5  note: {_message.ToString().Trim()}{Environment.NewLine}";
        if (files == null || !files.AppendText(FileName, entry))
        {
            Say("Sorry, the note could not be saved on this computer.");
            return;
        }
        rating = 0;
        _message.Clear();
        Refresh();
        Say($"Thank you! Your note is saved on this computer in {files.Describe(FileName)}. Nothing is sent.");
    }

    private void Say(string text)
    {
        if (statusText != null) statusText.text = text;
    }

    private void Refresh()
    {
        for (int i = 0; i < litStars.Length; i++) litStars[i]?.SetActive(i < rating);
        if (messageText != null)
            messageText.text = _message.Length == 0 ? $"<color=#A89888>{Placeholder}</color>" : Escape(_message.ToString()) + "|";
    }

    private static string Escape(string s) => s.Replace("<", "");

    private void Listen(UIButton? button, System.Action listener)
    {
        if (button == null || !button.IsAlive) return;
        button.onClick.AddListener(listener);
        _listening.Add((button, listener));
    }
}
