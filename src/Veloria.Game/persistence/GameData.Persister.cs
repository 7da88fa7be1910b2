using System.Globalization;
using Veloria.Game.Config;
using Veloria.Game.Persistence.Metagen;
using Veloria.Game.Util;

namespace Veloria.Game.Persistence;

public sealed partial class GameData
{
    /// <summary>
    /// Reads and writes save files. Nothing here throws: every outcome is a <see cref="PersistError"/>.
    /// </summary>
    /// <remarks>
    /// A save goes to a fresh temporary file that is flushed to the disk; then the previous file is renamed to a
    /// ".bak" beside the temporary file and the temporary file renamed to the main path. Renames cost no free room,
    /// so a nearly full disk that took the new file also takes the swap. When a load finds no main file but such a
    /// backup (a save interrupted between the two renames), it reads the backup.
    /// </remarks>
    public static class Persister
    {
        public const string TMP_INFIX = ".~";
        public const string BAK_EXT = ".bak";

        public static readonly object SaveLock = new();

        /// <summary>
        /// Called between the steps of a save with the step's name; a test throws here to cut a save short. It holds
        /// for the saves of the thread that set it only: the saves of games running beside that test on other
        /// threads go through whole.
        /// </summary>
        [ThreadStatic]
        internal static Action<string>? StepHook;

        private static string? _lastTmp;

        public static PersistError LoadFromFile(ref DataSave data, string file_path, string sekret)
        {
            PersistError result;
            var path = file_path;
            if (!File.Exists(path))
                path = FindBackup(file_path) ?? path;

            if (!File.Exists(path))
            {
                result = new PersistError(PersistCode.NO_FILE);
            }
            else
            {
                if (!ReferenceEquals(path, file_path))
                    Log.Info("Save file missing, reading its backup: " + path);
                result = ReadFile(ref data, path, sekret);
            }

            Log.Info("Loading from file: " + file_path + "(" + result + ")");
            return result;
        }

        private static PersistError ReadFile(ref DataSave data, string path, string sekret)
        {
            FileStream? file = null;
            MemoryStream? plain = null;
            try
            {
                file = new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.None);
                if (string.IsNullOrEmpty(sekret))
                    return new PersistError(PersistCode.NO_SECRET, "Sekret is empty");

                plain = new MemoryStream();
                AES.Decrypt(file, plain, sekret);
                plain.Position = 0;
                var reader = new MsgPackDataReader(plain);
                var ctx = MetaSyncContext.NewForRead(AutogenBundle.createById, reader, MetaSyncContextOpts.NONE);
                var err = Meta.SyncSafe(ctx, ref data, MetaSyncFieldOpts.NONE);
                if (err != MetaIoError.NONE)
                    return new PersistError(PersistCode.DATA_ERR, "MsgPackDataReader read error: " + err);
                return new PersistError(PersistCode.OK, null, plain.Position);
            }
            catch (Exception e)
            {
                return new PersistError(PersistCode.IO_ERR, e.Message);
            }
            finally
            {
                plain?.Dispose();
                file?.Dispose();
            }
        }

        // The newest backup left by an interrupted save of this file, or null.
        private static string? FindBackup(string file_path)
        {
            try
            {
                var dir = Path.GetDirectoryName(Path.GetFullPath(file_path));
                if (string.IsNullOrEmpty(dir) || !Directory.Exists(dir))
                    return null;
                var pattern = Path.GetFileName(file_path) + TMP_INFIX + "*" + BAK_EXT;
                string? best = null;
                var bestTime = DateTime.MinValue;
                foreach (var f in Directory.EnumerateFiles(dir, pattern))
                {
                    var t = File.GetLastWriteTimeUtc(f);
                    if (best == null || t > bestTime)
                    {
                        best = f;
                        bestTime = t;
                    }
                }
                return best;
            }
            catch (Exception)
            {
                return null;
            }
        }

        public static PersistError SaveToFile(DataSave data, string file_path, string sekret)
        {
            var err = DoSaveToFile(data, file_path, TakeTmpPath(file_path), sekret);
            Log.Info(SavedMessage(file_path, err));
            return err;
        }

        internal static string NewTmpPath(string file_path)
        {
            string tmp;
            do
            {
                tmp = file_path + TMP_INFIX + Random.Shared.NextDouble().ToString(CultureInfo.InvariantCulture);
            }
            while (tmp == _lastTmp);
            _lastTmp = tmp;
            return tmp;
        }

        // The progress is saved at every race won, in the frame the race is decided. What a save needs besides the
        // bytes is made beforehand (PrepareSave, before a race starts) or kept from the last save: the temporary
        // path, its backup name, the file's directory, the writer and its buffer, the cipher, the log line.
        private static string? _preparedFor;
        private static string? _preparedTmp;
        private static string? _preparedBak;
        private static string? _preparedTmpTaken;
        private static string? _preparedBakTaken;
        private static string? _dirOf;
        private static string? _dir;
        // The file whose leftovers are known to be gone (none since its last clean-up or successful save).
        private static string? _cleanFor;
        private static readonly MemoryStream _plain = new();
        private static MsgPackDataWriter? _writer;
        private static string? _lastMessage;
        private static string? _lastMessagePath;
        private static PersistError _lastMessageResult;

        /// <summary>
        /// Readies the next save of <paramref name="file_path"/>: its temporary path, and the removal of what earlier
        /// interrupted saves left (once a run, and again after a failed save). Called before a race; a save without it
        /// works the same, it only makes these at the time.
        /// </summary>
        public static void PrepareSave(string file_path)
        {
            lock (SaveLock)
            {
                if (!string.Equals(_cleanFor, file_path, StringComparison.Ordinal) && File.Exists(file_path))
                {
                    // Only beside a complete file: without one, a backup left there is what loading reads.
                    DeleteLeftovers(file_path);
                    _cleanFor = file_path;
                }
                if (_preparedFor == file_path && _preparedTmp is not null)
                    return;
                _preparedFor = file_path;
                _preparedTmp = NewTmpPath(file_path);
                _preparedBak = _preparedTmp + BAK_EXT;
            }
        }

        private static string TakeTmpPath(string file_path)
        {
            lock (SaveLock)
            {
                if (_preparedFor == file_path && _preparedTmp is { } tmp)
                {
                    _preparedTmp = null;
                    _preparedTmpTaken = tmp;
                    _preparedBakTaken = _preparedBak;
                    return tmp;
                }
                return NewTmpPath(file_path);
            }
        }

        // The same outcome for the same file logs the same line: it is made once.
        private static string SavedMessage(string file_path, PersistError err)
        {
            if (_lastMessage is null || !ReferenceEquals(_lastMessagePath, file_path) || _lastMessageResult.code != err.code
                || _lastMessageResult.bytes != err.bytes || !string.Equals(_lastMessageResult.descr, err.descr, StringComparison.Ordinal))
            {
                _lastMessage = "Saved to file: " + file_path + ", " + err;
                _lastMessagePath = file_path;
                _lastMessageResult = err;
            }
            return _lastMessage;
        }

        public static PersistError DoSaveToFile(DataSave data, string file_path, string file_path_tmp, string sekret)
        {
            if (string.IsNullOrEmpty(sekret))
                return new PersistError(PersistCode.NO_SECRET, "Sekret is empty");

            lock (SaveLock)
            {
                var bak = ReferenceEquals(file_path_tmp, _preparedTmpTaken) ? _preparedBakTaken! : file_path_tmp + BAK_EXT;
                try
                {
                    CreateDirectoryOf(file_path);
                    CreateDirectoryOf(file_path_tmp);

                    _plain.SetLength(0);
                    if (_writer is null)
                        _writer = new MsgPackDataWriter(_plain);
                    else
                        _writer.Restart();
                    var ctx = MetaSyncContext.NewForWrite(_writer, MetaSyncContextOpts.NONE);
                    var werr = Meta.SyncSafe(ctx, ref data, MetaSyncFieldOpts.NONE);
                    if (werr != MetaIoError.NONE)
                        return new PersistError(PersistCode.DATA_ERR, "Data write error: " + werr);

                    long bytes = _plain.Length;
                    if (bytes == 0)
                        return new PersistError(PersistCode.DATA_ERR, "Data error: empty data");
                    var cipher = AES.EncryptKept(_plain.GetBuffer().AsSpan(0, (int)bytes), sekret);
                    using (var tmp = File.OpenHandle(file_path_tmp, FileMode.Create, FileAccess.Write, FileShare.None))
                    {
                        RandomAccess.Write(tmp, cipher, 0);
                        // On the disk before the rename: a crash must never leave a name pointing at lost bytes.
                        RandomAccess.FlushToDisk(tmp);
                    }
                    Step("tmp_written");

                    if (File.Exists(bak))
                        File.Delete(bak);
                    // Moved, not copied: a copy needs the file's size in free room again, which a nearly full
                    // disk does not have. Until the next move the main path is empty; loading reads the backup then.
                    if (File.Exists(file_path))
                        File.Move(file_path, bak);
                    Step("bak_kept");

                    File.Move(file_path_tmp, file_path, overwrite: true);
                    Step("replaced");

                    if (File.Exists(bak))
                        File.Delete(bak);
                    Step("bak_deleted");

                    if (!string.Equals(_cleanFor, file_path, StringComparison.Ordinal))
                    {
                        DeleteLeftovers(file_path);
                        _cleanFor = file_path;
                    }
                    return new PersistError(PersistCode.OK, null, bytes);
                }
                catch (Exception e)
                {
                    _cleanFor = null;
                    RestoreBackup(file_path, bak);
                    var code = Extensions.IsStorageFullException(e) ? PersistCode.IO_ERR_DISK_FULL : PersistCode.IO_ERR;
                    return new PersistError(code, "IO write error: " + e.Message);
                }
            }
        }

        private static void Step(string name) => StepHook?.Invoke(name);

        // A save that failed after moving the previous file aside puts it back, so the main path keeps it.
        private static void RestoreBackup(string file_path, string bak)
        {
            try
            {
                if (!File.Exists(file_path) && File.Exists(bak))
                    File.Move(bak, file_path);
            }
            catch (Exception)
            {
                // The backup stays where it is; loading finds it there.
            }
        }

        private static void CreateDirectoryOf(string path)
        {
            // The temporary file sits beside the save file: one directory, worked out once.
            if (_dirOf is null || !Path.GetDirectoryName(path.AsSpan()).SequenceEqual(_dirOf.AsSpan()))
            {
                _dirOf = Path.GetDirectoryName(path) ?? "";
                _dir = Path.GetDirectoryName(Path.GetFullPath(path));
            }
            if (!string.IsNullOrEmpty(_dir) && !Directory.Exists(_dir))
                Directory.CreateDirectory(_dir);
        }

        // Temporary files and backups of earlier interrupted saves are stale once a complete file is in place.
        private static void DeleteLeftovers(string file_path)
        {
            try
            {
                var dir = Path.GetDirectoryName(Path.GetFullPath(file_path));
                if (string.IsNullOrEmpty(dir))
                    return;
                foreach (var f in Directory.EnumerateFiles(dir, Path.GetFileName(file_path) + TMP_INFIX + "*"))
                    File.Delete(f);
            }
            catch (Exception)
            {
                // Leftovers only cost disk space; the save itself succeeded.
            }
        }
    }
}
