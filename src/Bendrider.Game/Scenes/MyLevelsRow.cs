using System.Globalization;
using Bendrider.Game.Content.Levels;
using Bendrider.Game.Progression;
using Bendrider.Game.Race;
using Bendrider.Game.Scenes.Editor;
using Bendrider.Game.Scenes.Shared;
using Bendrider.Runtime.Scenes;
using Bendrider.Runtime.UI;

namespace Bendrider.Game.Scenes;

/// <summary>
/// The "My levels" row of the level grid: one button per level file in the player's folder with
/// its name and best time, read again each time the grid opens. A file the loader refuses keeps
/// its button, dimmed, and a press says why in one line. Past <see cref="Slots"/> files the row
/// pages: the arrows beside it (or , and . on the keyboard) show the five before or after.
/// </summary>
public sealed class MyLevelsRow : Component
{
    public const int Slots = 5;
    public const float SlotWidth = 176f;
    public const float SlotHeight = 58f;
    public const float SlotGap = 14f;
    public const float HeaderHeight = 36f;
    public const float HeaderGap = 12f;
    public const float LabelWidth = 94f;
    public const float HeaderButtonWidth = 120f;
    public const float PagerWidth = 44f;

    public level_selection selection = null!;
    public UiButton[] slots = [];
    public UiText[] names = [];
    public UiText[] bests = [];
    public SceneObject[] edits = [];

    /// <summary>Says where the folder is while it holds nothing, and how many more there are past the row.</summary>
    public UiText hint = null!;

    /// <summary>+ CREATE and COPY, shown only where the editor's scene is registered.</summary>
    public SceneObject[] editorButtons = [];

    /// <summary>The arrows that page the row, shown only when the files fill more than one page.</summary>
    public UiButton previous = null!;
    public UiButton next = null!;

    private IReadOnlyList<UserLevelEntry> _entries = [];
    private int _page;
    private UserLevelShelf? _shelf;
    private BestTimes? _best;
    private bool _editing;

    public const string CreateName = "My_Levels_Create";
    public const string CopyName = CreateName + "_Copy";

    public const string PreviousName = "My_Levels_Previous";
    public const string NextName = "My_Levels_Next";

    public static string SlotName(int slot) => "My_Level_" + slot.ToString(CultureInfo.InvariantCulture);

    /// <summary>The page shown, from 0.</summary>
    public int Page => _page;

    public int Pages => Math.Max(1, (_entries.Count + Slots - 1) / Slots);

    /// <summary>The files as the row shows them; empty before the grid opened or without a level folder service.</summary>
    public IReadOnlyList<UserLevelEntry> Entries => _entries;

    protected override void OnSceneStart()
    {
        _shelf = Runtime.TryGetService<UserLevelShelf>();
        _entries = _shelf is null ? [] : _shelf.Refresh(Runtime.Scenes, Log);
        _editing = Runtime.Scenes.IsRegistered(Editor.TrackEditorScene.Index);
        foreach (var button in editorButtons)
            button.SetActive(_editing);
        _best = new BestTimes(Runtime.Store);
        ShowPage(_shelf?.Page ?? 0);
    }

    protected override void OnFrame()
    {
        var input = Runtime.Input;
        if (Pages > 1 && input.WasPressed(Bendrider.Runtime.Input.Key.Comma))
            PreviousPage();
        else if (Pages > 1 && input.WasPressed(Bendrider.Runtime.Input.Key.Period))
            NextPage();
    }

    public void PreviousPage() => ShowPage(_page - 1);

    public void NextPage() => ShowPage(_page + 1);

    /// <summary>An arrow with no page that way is dimmed, its arrow too, so it does not look pressable.</summary>
    private static void Enable(UiButton arrow, bool enabled)
    {
        arrow.Interactable = enabled;
        if (arrow.Owner.FindChild("Label")?.GetComponent<UiText>() is { } label)
            label.Colour = enabled ? ButtonLook.Quiet.Label : UiStyle.TextDim.WithAlpha(0.5f);
    }

    /// <summary>Fills the slots from the page's first file; the page is kept within those there are.</summary>
    private void ShowPage(int page)
    {
        _page = Math.Clamp(page, 0, Pages - 1);
        if (_shelf is not null)
            _shelf.Page = _page;
        for (var i = 0; i < slots.Length; i++)
        {
            var index = _page * Slots + i;
            var shown = index < _entries.Count;
            slots[i].Owner.SetActive(shown);
            if (!shown)
                continue;
            var entry = _entries[index];
            names[i].Text = entry.Level?.Name ?? entry.FileName;
            bests[i].Text = entry.Level is null ? "CANNOT LOAD" : _best!.ButtonLabel(entry.SceneIndex);
            bests[i].Colour = entry.Level is null ? UiStyle.Warning : UiStyle.Go;
            slots[i].Normal = entry.Level is null ? UiStyle.Lock : ButtonLook.Quiet.Normal;
            edits[i].SetActive(_editing && entry.Level is not null);
        }
        var paged = Pages > 1;
        previous.Owner.SetActive(paged);
        next.Owner.SetActive(paged);
        Enable(previous, _page > 0);
        Enable(next, _page < Pages - 1);
        hint.Text = _entries.Count == 0
            ? "Level files put in " + (_shelf?.Folder ?? "the data folder's levels/") + " appear here."
            : paged
                ? string.Create(CultureInfo.InvariantCulture, $"{_page * Slots + 1}–{Math.Min(_entries.Count, (_page + 1) * Slots)} of {_entries.Count} in {_shelf!.Folder}")
                : "";
    }

    public void Choose(int slot)
    {
        var index = _page * Slots + slot;
        if (index >= _entries.Count)
            return;
        var entry = _entries[index];
        if (entry.Level is null)
            selection.Show_Hint(entry.Problem ?? entry.FileName);
        else
            selection.Select_User_Level(entry.SceneIndex);
    }

    /// <summary>Opens the editor on one of the player's levels; saving writes back to its file.</summary>
    public void Edit(int slot)
    {
        var index = _page * Slots + slot;
        if (index >= _entries.Count || _entries[index].Level is not { } level || !Runtime.Scenes.IsRegistered(Editor.TrackEditorScene.Index))
            return;
        Runtime.SetService(new Editor.EditorSession(new Editor.TrackDraft(level, _entries[index].FileName)));
        Runtime.Scenes.Load(Editor.TrackEditorScene.Index);
    }

    public static string EditName(int slot) => SlotName(slot) + "_Edit";

    /// <summary>Opens the editor on a new level of three nodes in a line.</summary>
    public void Create()
    {
        var shelf = Runtime.TryGetService<UserLevelShelf>();
        var name = shelf is null ? "my-level-1.json" : UserLevels.FreeFileName(shelf.Folder);
        Runtime.SetService(new Editor.EditorSession(Editor.TrackDraft.New(name)));
        Runtime.Scenes.Load(Editor.TrackEditorScene.Index);
    }

    /// <summary>Opens the editor on a copy of the newest open shipped level, saved as a level of the player's own.</summary>
    public void Copy_Newest()
    {
        var shelf = Runtime.TryGetService<UserLevelShelf>();
        var newest = BuildIndices.FirstRace + Math.Clamp(LevelProgress.HighestOpenOverlay(Runtime.Store), 0, BuildIndices.RaceCount - 1);
        if (Runtime.Scenes.Definition(newest) is not Race.RaceScene race)
            return;
        var name = shelf is null ? "copy-1.json" : UserLevels.FreeFileName(shelf.Folder, "copy");
        Runtime.SetService(new Editor.EditorSession(Editor.TrackDraft.CopyOf(race.Level, name)));
        Runtime.Scenes.Load(Editor.TrackEditorScene.Index);
    }

    /// <summary>Builds the row under the grid at <paramref name="top"/>.</summary>
    public static MyLevelsRow Build(SceneObject canvas, level_selection selection, float top)
    {
        var row = canvas.CreateChild("My_Levels").AddComponent<MyLevelsRow>();
        row.selection = selection;
        var left = -(Slots - 1) * 0.5f * (SlotWidth + SlotGap) - SlotWidth * 0.5f;
        // The label and the editor's two buttons share one line above the slots, one size and one gap apart,
        // so the row reads left to right and neither button crowds the grid above it.
        var header = top - HeaderGap - HeaderHeight;
        var x = left;
        UiKit.Text(row.Owner, "Title", "MY LEVELS", UiSpot.At(0.5f, 0, x + LabelWidth * 0.5f, header, LabelWidth, HeaderHeight), UiStyle.SmallSize, UiStyle.TextDim, TextAlign.Left, bold: true);
        x += LabelWidth + SlotGap;
        var create = UiKit.Button(row.Owner, CreateName, "+ CREATE", UiSpot.At(0.5f, 0, x + HeaderButtonWidth * 0.5f, header, HeaderButtonWidth, HeaderHeight), ButtonLook.Go, row.Create, UiStyle.SmallSize);
        x += HeaderButtonWidth + SlotGap;
        var copy = UiKit.Button(row.Owner, CopyName, "COPY", UiSpot.At(0.5f, 0, x + HeaderButtonWidth * 0.5f, header, HeaderButtonWidth, HeaderHeight), ButtonLook.Quiet, row.Copy_Newest, UiStyle.SmallSize);
        x += HeaderButtonWidth + SlotGap;
        // The folder's path can be long: the hint may run past the last slot to the window's margin.
        var hintWidth = UiLayout.ReferenceWidth * 0.5f - UiStyle.Margin - x;
        row.hint = UiKit.Text(row.Owner, "Hint", "", UiSpot.At(0.5f, 0, x + hintWidth * 0.5f, header, hintWidth, HeaderHeight), UiStyle.SmallSize, UiStyle.TextDim, TextAlign.Left);
        row.editorButtons = [create.Owner, copy.Owner];
        row.slots = new UiButton[Slots];
        row.names = new UiText[Slots];
        row.bests = new UiText[Slots];
        row.edits = new SceneObject[Slots];
        for (var i = 0; i < Slots; i++)
        {
            var slot = i;
            var slotX = (i - (Slots - 1) * 0.5f) * (SlotWidth + SlotGap);
            var button = UiKit.Button(row.Owner, SlotName(i), "", UiSpot.At(0.5f, 0, slotX, top, SlotWidth, SlotHeight), ButtonLook.Quiet, () => row.Choose(slot), UiStyle.SmallSize);
            row.slots[i] = button;
            row.names[i] = UiKit.Text(button.Owner, "Name", "", UiSpot.At(0.5f, 0, 0, 5, SlotWidth - 12, 22), UiStyle.SmallSize, UiStyle.Text, bold: true);
            row.bests[i] = UiKit.Text(button.Owner, "Best_Time", "", UiSpot.At(0, 1, 8, -6, SlotWidth - 66, 22), UiStyle.SmallSize, UiStyle.Go, TextAlign.Left, bold: true);
            // A small button of its own in the corner: the slot itself races the level.
            var edit = UiKit.Button(button.Owner, "Edit", "EDIT", UiSpot.At(1, 1, -5, -5, 50, 24), ButtonLook.Go, () => row.Edit(slot), 13f);
            edit.Owner.Name = EditName(i);
            row.edits[i] = edit.Owner;
            button.Owner.SetActive(false);
        }
        // The arrows stand just outside the first and the last slot.
        var beside = (Slots - 1) * 0.5f * (SlotWidth + SlotGap) + SlotWidth * 0.5f + SlotGap + PagerWidth * 0.5f;
        row.previous = UiKit.Button(row.Owner, PreviousName, "<", UiSpot.At(0.5f, 0, -beside, top, PagerWidth, SlotHeight), ButtonLook.Quiet, row.PreviousPage, UiStyle.BodySize);
        row.next = UiKit.Button(row.Owner, NextName, ">", UiSpot.At(0.5f, 0, beside, top, PagerWidth, SlotHeight), ButtonLook.Quiet, row.NextPage, UiStyle.BodySize);
        row.previous.Owner.SetActive(false);
        row.next.Owner.SetActive(false);
        return row;
    }
}
