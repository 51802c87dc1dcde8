using Railvista.Engine.Core;
using Railvista.Engine.UI;
using Railvista.Game.Services;

namespace Railvista.Game.Social;

/// <summary>
/// The star-rating panel: five stars that can only be raised while the panel is open; four or five stars offer
/// the store page, fewer a thank-you. Either answer marks the game rated, so the panel is not offered again.
/// </summary>
public sealed class RatePopUp_Zembrik : OverlayPanel
{
    /// <summary>Stars lit so far; 0 when the panel opens.</summary>
    public int SelectedStars;

    /// <summary>The five star buttons, named "0" to "4"; each one's first child is its lit-star picture.</summary>
    public List<Button> Stars = [];

    /// <summary>The button to the store page (four or five stars).</summary>
    public GameObject? RateButton;

    /// <summary>The thank-you button (fewer stars).</summary>
    public GameObject? ThankYouButton;

    private Action? _onRate, _onThanks;


    /// <summary>Opens the panel with no star lit and neither answer offered yet.</summary>
    public void Open()
    {
        SelectedStars = 0;
        ShowLitStars();
        RateButton?.SetActive(false);
        ThankYouButton?.SetActive(false);
        Show();
    }

    /// <summary>The star named <paramref name="index"/> (0 to 4) was tapped.</summary>
    public void OnStarClicked(int index)
    {
        if (index < 0 || index >= Stars.Count || SelectedStars >= index + 1) return;
        SelectedStars = index + 1;
        if (SelectedStars < 4) EnableThankYou();
        else EnableRate();
        ShowLitStars();
    }

    /// <summary>Offers the store page.</summary>
    public void EnableRate()
    {
        ThankYouButton?.SetActive(false);
        RateButton?.SetActive(true);
    }

    /// <summary>Offers the thank-you.</summary>
    public void EnableThankYou()
    {
        RateButton?.SetActive(false);
        ThankYouButton?.SetActive(true);
    }

    /// <summary>The player chose to rate: the panel closes, the game counts as rated and the store page opens.</summary>
    public void RateButtonClicked(GameObject? panel)
    {
        Hide(panel);
        GameRating.MarkRated(Session);
        Session.Service<PluginManager>()?.SetReachedPage("Star_Rating", 0);
        Session.Service<PluginManager>()?.RateUs();
    }

    /// <summary>The player thanked: the panel closes and the game counts as rated.</summary>
    public void ThankYouButtonClicked(GameObject? panel)
    {
        Hide(panel);
        GameRating.MarkRated(Session);
        Session.Service<PluginManager>()?.SetReachedPage("Star_Rating");
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        Session.Register(this);
        base.Awake();
        _onRate = () => RateButtonClicked(GameObject);
        _onThanks = () => ThankYouButtonClicked(GameObject);
        if (RateButton?.GetComponent<Button>() is { } rate) rate.Clicked += _onRate;
        if (ThankYouButton?.GetComponent<Button>() is { } thanks) thanks.Clicked += _onThanks;
    }

    /// <inheritdoc />
    protected override void OnDestroy() => Session.Release(this);

    private void Hide(GameObject? panel)
    {
        if (panel == null || panel == GameObject) Close();
        else panel.SetActive(false);
    }

    private void ShowLitStars()
    {
        for (int i = 0; i < Stars.Count; i++)
        {
            Transform star = Stars[i].Transform;
            if (star.ChildCount > 0) star.GetChild(0).GameObject.SetActive(i < SelectedStars);
        }
    }
}
