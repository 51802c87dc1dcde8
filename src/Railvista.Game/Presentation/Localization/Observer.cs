using Railvista.Engine.UI;
using Railvista.Game.Core;

namespace Railvista.Game.Presentation.Localization;

/// <summary>
/// Something on screen that shows a text of the language table: it registers with the language hub while active and
/// takes the text of its <see cref="Key"/> whenever the language or the scene changes.
/// </summary>
public abstract class Observer : GameBehaviour
{
    /// <summary>The key of the text in the language table.</summary>
    public string Key = "";

    /// <summary>Shows <paramref name="value"/>, the text of <see cref="Key"/> in the chosen language.</summary>
    public abstract void OnLanguageChanged(string value);

    /// <inheritdoc />
    protected override void OnEnable()
    {
        Session.Texts.Observers.Add(this);
        if (!Session.Texts.IsSceneLoading || Session.Find<LanguageHandler>() == null) OnLanguageChanged(Session.Texts.Text(Key));
    }

    /// <inheritdoc />
    protected override void OnDisable() => Session.Texts.Observers.Remove(this);
}

/// <summary>An interface text that shows a text of the table.</summary>
public sealed class UITextObserver : Observer
{
    /// <summary>The text shown.</summary>
    public Text? TextHolder;

    /// <inheritdoc />
    public override void OnLanguageChanged(string value)
    {
        Text? t = TextHolder ?? GetComponent<Text>();
        if (t != null) t.Content = value;
    }
}

/// <summary>An interface picture with one version per language; the text of its key is not used.</summary>
public sealed class ImageObserver : Observer
{
    /// <summary>The picture changed.</summary>
    public Image? TargetImg;

    /// <summary>One picture per language, in the table's column order.</summary>
    public Sprite?[] SourceSprites = [];

    /// <inheritdoc />
    public override void OnLanguageChanged(string value)
    {
        int index = Session.Texts.LanguageIndex;
        if (TargetImg != null && (uint)index < (uint)SourceSprites.Length) TargetImg.Sprite = SourceSprites[index];
    }
}

