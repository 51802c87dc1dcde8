using Railvista.Engine.Core;
using Railvista.Engine.UI;
using Railvista.Game.Core;
using Railvista.Game.Core.Enums;
using Railvista.Game.Services;

namespace Railvista.Game.Social;

/// <summary>
/// The two-question panel: "rate the game?" and "share the game?", each answered on its own; the panel closes when
/// both are answered.
/// </summary>
public sealed class RateAndShareRailvista : OverlayPanel
{

    /// <summary>The two questions: 0 the rate question, 1 the share question.</summary>
    public GameObject[] RateNShare = [];

    /// <summary>The rate question's label.</summary>
    public Text? RateText;

    /// <summary>The share question's label.</summary>
    public Text? ShareText;

    /// <summary>The answer buttons, each named by the answer it gives; set by the builder.</summary>
    public Button[] Answers = [];

    private Action[] _onAnswer = [];


    /// <summary>Opens the panel with both questions, or only the share question once the game is rated.</summary>
    public void Open(bool askToRate = true)
    {
        for (int i = 0; i < RateNShare.Length; i++) RateNShare[i].SetActive(i != 0 || askToRate);
        Show();
    }

    /// <summary>An answer: "RateButtonYes", "RateButtonNo", "ShareButtonYes" or "ShareButtonNo"; anything else does nothing.</summary>
    public void OnClick(string click)
    {
        switch (click)
        {
            case "RateButtonYes":
                GameRating.MarkRated(Session);
                Session.Service<PluginManager>()?.RateUs();
                Answered(0);
                break;
            case "RateButtonNo":
                Answered(0);
                break;
            case "ShareButtonYes":
                Session.Prefs.SetString(StoredKeys.ShareMe, "true");
                Session.Service<PluginManager>()?.NativeShare(NativeShare.FACEBOOK);
                Answered(1);
                break;
            case "ShareButtonNo":
                Answered(1);
                break;
        }
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        Session.Register(this);
        base.Awake();
        _onAnswer = new Action[Answers.Length];
        for (int i = 0; i < Answers.Length; i++)
        {
            string name = Answers[i].Name;
            _onAnswer[i] = () => OnClick(name);
            Answers[i].Clicked += _onAnswer[i];
        }
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        Session.Release(this);
    }


    private void Answered(int question)
    {
        if (question < RateNShare.Length) RateNShare[question].SetActive(false);
        if (RateNShare.All(q => !q.ActiveSelf)) Close();
    }
}
