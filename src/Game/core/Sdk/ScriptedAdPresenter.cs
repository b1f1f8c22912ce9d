using Engine;

namespace Game.Core;

/// <summary>Answers every advertisement at once: from a queue of answers while it has any, else the default.</summary>
public sealed class ScriptedAdPresenter : IAdPresenter
{
    private readonly Queue<bool> _answers = new();

    public ScriptedAdPresenter(bool defaultAnswer = true) { DefaultAnswer = defaultAnswer; }

    public bool DefaultAnswer { get; set; }
    public int PendingAnswers => _answers.Count;

    public static ScriptedAdPresenter AlwaysClaim() => new(true);
    public static ScriptedAdPresenter AlwaysSkip() => new(false);

    public ScriptedAdPresenter Enqueue(params bool[] answers)
    {
        foreach (var a in answers) _answers.Enqueue(a);
        return this;
    }

    public void Present(AdRequest request) => request.Complete(_answers.Count > 0 ? _answers.Dequeue() : DefaultAnswer);
}
