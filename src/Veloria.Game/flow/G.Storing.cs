using Veloria.Engine.Diagnostics;
using Veloria.Engine.Storage;
using Veloria.Game.Ui;

namespace Veloria.Game.Flow;

public sealed partial class G
{
    // The player hears of a failing save once per run of failures, not at every race.
    private bool _saveFailureTold;

    /// <summary>
    /// Puts the progress on the disk now: the stored preferences and the save file. Called the moment a result is
    /// decided (a race won, a level skipped, coins paid out), so that a crash or a kill right after loses nothing.
    /// A failed write keeps the previous files, tells the player once and is tried again at the next store.
    /// </summary>
    /// <returns>Whether both writes succeeded.</returns>
    public bool StoreProgress()
    {
        Save.Update();
        var file = GameData.SaveLocal();
        if (file.IsOk())
            GameData.RememberSuccessfulSave();
        else
            EngineConsole.Error("Save file not written: " + file);
        bool prefs = PlayerPrefs.Save();
        bool ok = file.IsOk() && prefs;
        if (ok)
        {
            _saveFailureTold = false;
        }
        else if (!_saveFailureTold)
        {
            _saveFailureTold = true;
            SaveFailedNotice.Show();
        }
        return ok;
    }
}
