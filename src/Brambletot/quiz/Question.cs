using Brambletot.Engine.Audio;
using Brambletot.Engine.Rendering;

/// <summary>How a question is put to the child.</summary>
public enum QuestionType
{
    TEXT = 0,
    AUDIO = 1,
    IMAGE = 2,
}

/// <summary>Kinds of answer options. Options are always shown as text on the buttons.</summary>
public enum OptionType
{
    TEXT = 0,
    IMAGE = 1,
}

/// <summary>One question of a question-and-answer quiz.</summary>
[Serializable]
public sealed class Question
{
    /// <summary>The question text.</summary>
    public string questionInfo = "";
    /// <summary>The answer options, the correct one among them.</summary>
    public List<string> options = new();
    /// <summary>The correct option, equal character for character to one entry of <see cref="options"/>.</summary>
    public string correctAns = "";
    public QuestionType questionType;
    /// <summary>The picture of an <see cref="QuestionType.IMAGE"/> question.</summary>
    public Sprite? questionImg;
    /// <summary>The spoken prompt of an <see cref="QuestionType.AUDIO"/> question.</summary>
    public AudioClip? quesAudioClip;

    /// <summary>The art key of <see cref="questionImg"/> as the quiz file names it.</summary>
    public string questionImgKey = "";
    /// <summary>The sound path of <see cref="quesAudioClip"/> as the quiz file names it.</summary>
    public string quesAudioClipPath = "";
    /// <summary>The art each option stands for (parallel to <see cref="options"/>), should the buttons ever show pictures.</summary>
    public List<string> optionArt = new();

    public override string ToString() => questionInfo;
}

/// <summary>A question set: the data asset a <see cref="QuizManager"/> draws its questions from.</summary>
public sealed class QuizDataScriptable
{
    public List<Question> questions = new();

    /// <summary>Where the set was read from (for log lines); empty for a set made in code.</summary>
    public string source = "";

    /// <summary>True when reading it has already logged why it holds no questions.</summary>
    public bool emptyReported;
}
