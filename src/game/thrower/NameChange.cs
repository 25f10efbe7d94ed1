using IsleThrow.Platform.Core;
using IsleThrow.Platform.Render;
using IsleThrow.Platform.Ui;
using System.Text;

namespace IsleThrow.Thrower;

/// <summary>The name-entry screen: shows the stored player name and stores the one the player confirms.</summary>
public sealed class NameChange : Component
{
    public WorldText? UserName;
    public TextInput? UserNameInput;
    /// <summary>The line under the field; it says so when a typed character cannot be shown, until the next edit.</summary>
    public Label? Hint;

    public const string RefusedHint = "That character cannot be shown in a name";
    private string _hint = "";

    public const string StoreKey = "CurPlayer";
    public const string DefaultName = "Player";
    /// <summary>Longest name kept; longer ones would run off the ranking column.</summary>
    public const int MaxNameLength = 16;

    protected override void OnStart()
    {
        if (UserNameInput != null)
        {
            UserNameInput.Accepts = CanShow;
            UserNameInput.OnRefused.AddListener(_ => SetHint(refused: true));
            UserNameInput.OnValueChanged.AddListener(_ => SetHint(refused: false));
        }
        _hint = Hint?.Text ?? "";
        string name = StoredName(Runtime!);
        if (UserName != null) UserName.Text = name;
        if (UserNameInput != null) UserNameInput.Text = name;
    }

    /// <summary>
    /// The stored name, cleaned as a typed one would be: the store is a file a person can edit, and a bad value
    /// must not put control characters or a page of text over the player's head.
    /// </summary>
    public static string StoredName(Runtime runtime)
    {
        string clean = Clean(runtime.Store.GetString(StoreKey, DefaultName));
        return clean.Length == 0 ? DefaultName : clean;
    }

    /// <summary>Printable characters the shipped fonts can draw, no surrounding spaces, at most <see cref="MaxNameLength"/>.</summary>
    public static string Clean(string? name) => TextInput.Clean((name ?? "").Trim(), MaxNameLength, CanShow).Trim();

    /// <summary>A name shows on the tags and in the ranking: a character no shipped font has would show as a box.</summary>
    public static bool CanShow(Rune c) => GameFonts.CanDraw(c);

    private void SetHint(bool refused)
    {
        if (Hint == null) return;
        Hint.Text = refused ? RefusedHint : _hint;
        Hint.Color = refused ? Color.FromHex("#FFD29A") : Color.White.WithAlpha(0.92f);
    }

    public void SetName()
    {
        if (UserNameInput == null)
        {
            Log.Warning("NameChange has no UserNameInput to read the name from.");
            return;
        }
        string name = Clean(UserNameInput.Text);
        if (name.Length == 0)
        {
            // An empty confirm keeps the name the player had.
            UserNameInput.Text = UserName?.Text ?? StoredName(Runtime!);
            return;
        }
        UserNameInput.Text = name;
        if (UserName != null) UserName.Text = name;
        var store = Runtime!.Store;
        store.SetString(StoreKey, name);
        // A chosen name is worth the small write; without it a crash before quitting would lose it.
        store.Save();
    }
}
