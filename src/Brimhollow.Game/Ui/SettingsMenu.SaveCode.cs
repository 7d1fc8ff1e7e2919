using System.Globalization;
using Brimhollow.Engine.Persistence;
using Brimhollow.Engine.Scene;
using Brimhollow.Engine.UI;
using Brimhollow.Game.Scenes;
using Brimhollow.Game.State;
using Brimhollow.Game.Ui.Panels;

namespace Brimhollow.Game.Ui;

/// <summary>
/// The save code of the menu: Export puts the whole save on the clipboard as one line and writes the same
/// line to <see cref="FileName"/> in the data folder; Import reads a code from the clipboard, checks it as an
/// imported file is checked, shows what it holds and replaces the save only when the player confirms. A bad
/// code changes nothing and says why.
/// </summary>
public sealed partial class GeneralSettings
{
    public const string FileName = "savecode.txt";

    public GameObject? SaveCodeArea, SaveCodeConfirm;
    public UiText? SaveCodeMessage, SaveCodeSummary;
    /// <summary>The entries of the code read last, waiting for the player's yes.</summary>
    public List<SaveEntry>? PendingCode;

    public void OpenSaveCode()
    {
        PendingCode = null;
        SaveCodeConfirm?.SetActive(false);
        if (SaveCodeMessage != null) SaveCodeMessage.Text = "";
        SaveCodeArea?.SetActive(true);
        ClickSound();
    }

    public void CloseSaveCode()
    {
        PendingCode = null;
        SaveCodeArea?.SetActive(false);
        ClickSound();
    }

    public void ExportSaveCode()
    {
        var services = World.Services;
        // What the store has changed and not yet saved goes into the code too.
        World.Store.CommitSaves();
        var code = SaveCode.Encode(services.SaveStore.Entries);
        services.Clipboard.SetText(code);
        var written = services.DataFiles.Write(FileName, code + "\n");
        var t = World.Store.Texts;
        if (SaveCodeMessage != null) SaveCodeMessage.Text = written ? t.SaveCodeCopied : t.SaveCodeCopiedNoFile;
        SaveCodeConfirm?.SetActive(false);
        ClickSound();
    }

    public void ImportSaveCode()
    {
        var t = World.Store.Texts;
        PendingCode = null;
        SaveCodeConfirm?.SetActive(false);
        if (!SaveCode.TryDecode(World.Services.Clipboard.GetText(), SavedValues.Check, out var entries, out var problem))
        {
            if (SaveCodeMessage != null) SaveCodeMessage.Text = "<color=#EF6C54>" + problem + "</color> " + t.SaveCodeNothingChanged;
            World.Store.Live.Sound?.PlayEffect(SoundManager.close);
            return;
        }
        PendingCode = entries;
        if (SaveCodeMessage != null) SaveCodeMessage.Text = t.SaveCodeHolds;
        if (SaveCodeSummary != null) SaveCodeSummary.Text = Summary(entries, t, World.Store.Notation);
        SaveCodeConfirm?.SetActive(true);
        ClickSound();
    }

    /// <summary>The player said yes: the code's save replaces this one and the game starts again from it.</summary>
    public void ReplaceWithSaveCode()
    {
        var entries = PendingCode;
        if (entries == null) return;
        PendingCode = null;
        var state = World.Store;
        state.DiscardUnsavedChanges();
        World.Services.SaveStore.ReplaceContent(entries);
        state.Session.ClosePanel();
        World.LoadSceneAsync(SceneCatalog.Loading);
    }

    public void CancelSaveCode()
    {
        PendingCode = null;
        SaveCodeConfirm?.SetActive(false);
        if (SaveCodeMessage != null) SaveCodeMessage.Text = World.Store.Texts.SaveCodeNothingChanged;
        ClickSound();
    }

    /// <summary>"Money 1.5 M · Age 2 · Departments 4", read from the code's own entries (absent ones as a new save has them).</summary>
    public static string Summary(IReadOnlyList<SaveEntry> entries, Localisation.TextTable t, NumberNotation notation = NumberNotation.ShortScale)
    {
        var money = SavedValues.Money.DefaultValue;
        var age = SavedValues.Age.DefaultValue;
        var departments = SavedValues.DepartmentsOpened.DefaultValue;
        foreach (var e in entries)
        {
            if (e.Key == SavedValues.Money.Key && TextForms.TryParseDouble(e.String ?? "", out var m)) money = m;
            else if (e.Key == SavedValues.Age.Key && e.Type == SaveType.Int) age = e.Int;
            else if (e.Key == SavedValues.DepartmentsOpened.Key && e.Type == SaveType.Int) departments = e.Int;
        }
        var amount = ShortScaleString.FormatDouble(money, 2, 1000000, notation);
        return t.SaveCodeMoney + " <b>" + PriceLabel.CoinTag + (amount.Length == 0 ? "0" : amount) + "</b>    "
               + t.SaveCodeAge + " <b>" + age.ToString(CultureInfo.InvariantCulture) + "</b>    "
               + t.SaveCodeDepartments + " <b>" + departments.ToString(CultureInfo.InvariantCulture) + "</b>";
    }
}
