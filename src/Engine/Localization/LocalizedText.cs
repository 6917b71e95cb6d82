namespace Engine.Localization;

/// <summary>Whatever shows a localised text (a UI text, a label, a test probe).</summary>
public interface ITextTarget
{
    void SetLocalizedText(string text);
}

/// <summary>
/// Shows a term in the current language on the text of its object, with named parameters, and
/// follows language changes while enabled.
/// </summary>
public partial class LocalizedText : MonoBehaviour
{
    [Serializable]
    public sealed class Parameter : ICopyOnInstantiate
    {
        object ICopyOnInstantiate.CopyForInstantiate(Func<object?, object?> remap) =>
            new Parameter { name = name, value = value, localizeParameterValue = localizeParameterValue };

        public string name = "";
        public string value = "";
        /// <summary>Translate the value as a term too (falls back to the value itself).</summary>
        public bool localizeParameterValue;
    }

    string _term = "";
    readonly List<Parameter> _parameters = new();

    /// <summary>Where the text goes; when not set, an <see cref="ITextTarget"/> or else the UI text of the same object.</summary>
    public ITextTarget? textTarget { get; set; }

    /// <summary>Raised with every new text.</summary>
    public event Action<string>? localized;

    internal override void AfterCloned(Component source)
    {
        base.AfterCloned(source);
        localized = null; // listeners belong to the original
    }

    /// <summary>The text last produced.</summary>
    public string text { get; private set; } = "";

    /// <summary>The term key (its English text). Setting it refreshes the text.</summary>
    public string term
    {
        get => _term;
        set
        {
            _term = value ?? "";
            Refresh();
        }
    }

    public IReadOnlyList<Parameter> parameters => _parameters;

    public void SetTerm(string newTerm) => term = newTerm;

    /// <summary>Sets (or adds) a parameter and refreshes the text.</summary>
    public void SetParameter(string name, string value, bool localizeParameterValue = false)
    {
        if (string.IsNullOrEmpty(name)) return;
        var p = Find(name);
        if (p == null)
        {
            p = new Parameter { name = name };
            _parameters.Add(p);
        }
        p.value = value ?? "";
        p.localizeParameterValue = localizeParameterValue;
        Refresh();
    }

    public string? GetParameter(string name) => Find(name)?.value;

    public bool RemoveParameter(string name)
    {
        var p = Find(name);
        if (p == null) return false;
        _parameters.Remove(p);
        Refresh();
        return true;
    }

    public void ClearParameters()
    {
        _parameters.Clear();
        Refresh();
    }

    Parameter? Find(string name)
    {
        foreach (var p in _parameters) if (p.name == name) return p;
        return null;
    }

    /// <summary>Builds the text for the current language and writes it to the target.</summary>
    public void Refresh()
    {
        string result;
        if (_term.Length == 0)
        {
            result = "";
        }
        else if (_parameters.Count == 0)
        {
            result = Localization.Get(_term);
        }
        else
        {
            var args = new LocalizationParameter[_parameters.Count];
            for (int i = 0; i < args.Length; i++)
                args[i] = new LocalizationParameter(_parameters[i].name, _parameters[i].value, _parameters[i].localizeParameterValue);
            result = Localization.Get(_term, args);
        }
        text = result;
        var target = textTarget ?? FindTarget();
        if (target != null) target.SetLocalizedText(result);
        else if (gameObject != null && GetComponent<Engine.UI.Text>() is { } uiText) uiText.text = result;
        var handlers = localized;
        if (handlers != null)
        {
            try { handlers(result); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }

    ITextTarget? FindTarget()
    {
        if (gameObject == null) return null;
        return GetComponent<ITextTarget>();
    }

    protected internal override void OnEnable()
    {
        Localization.LanguageChanged -= Refresh; // never twice
        Localization.LanguageChanged += Refresh;
        Refresh();
    }

    protected internal override void OnDisable() => Localization.LanguageChanged -= Refresh;

    protected internal override void OnDestroy() => Localization.LanguageChanged -= Refresh;
}
