using System.Security.Cryptography;
using System.Text;
using Veloria.Game.Util;

namespace Veloria.Game.Persistence;

/// <summary>
/// AES-128-CBC with a PBKDF2-HMAC-SHA1 key, as the save file uses it. The plaintext is completed with zero bytes
/// to whole blocks and nothing is removed on decryption: the reader stops after the top-level record anyway.
/// </summary>
public static class AES
{
    public static string SaltKey => SaveFileSettings.SALT_KEY;

    public static string VIKey => SaveFileSettings.VI_KEY;

    public static int KeyLength => SaveFileSettings.KEY_LENGTH;

    /// <summary>Encrypts <paramref name="src"/> from its position to its end; returns the plaintext bytes read.</summary>
    public static long Encrypt(Stream src, Stream dst, string password)
    {
        using var aes = Create(password);
        using var transform = aes.CreateEncryptor();
        using var crypto = new CryptoStream(dst, transform, CryptoStreamMode.Write, leaveOpen: true);
        long total = src.CopyToEx(crypto);
        crypto.FlushFinalBlock();
        return total;
    }

    /// <summary>Decrypts the whole of <paramref name="src"/>; returns the plaintext bytes written.</summary>
    /// <exception cref="CryptographicException">The ciphertext is not a whole number of blocks.</exception>
    public static long Decrypt(Stream src, Stream dst, string password)
    {
        using var aes = Create(password);
        using var transform = aes.CreateDecryptor();
        using var crypto = new CryptoStream(src, transform, CryptoStreamMode.Read, leaveOpen: true);
        return crypto.CopyToEx(dst);
    }

    // The save is written at every race won: the cipher with its derived key, and the buffer the ciphertext goes to,
    // are kept for the key text they were made for.
    private static Aes? _kept;
    private static string? _keptPassword;
    private static byte[] _keptIv = Array.Empty<byte>();
    private static byte[] _cipherBuffer = Array.Empty<byte>();

    /// <summary>
    /// Encrypts <paramref name="plain"/> (completed with zeros to whole blocks, as <see cref="Encrypt"/> does) into a
    /// buffer kept for the next call; the result is valid until then. Main thread (the save lock) only.
    /// </summary>
    public static ReadOnlySpan<byte> EncryptKept(ReadOnlySpan<byte> plain, string password)
    {
        if (_kept is null || !string.Equals(_keptPassword, password, StringComparison.Ordinal))
        {
            _kept?.Dispose();
            _kept = Create(password);
            _keptPassword = password;
            _keptIv = Encoding.UTF8.GetBytes(VIKey);
        }
        int size = (plain.Length + 15) / 16 * 16;
        if (_cipherBuffer.Length < size)
            _cipherBuffer = new byte[Math.Max(size, _cipherBuffer.Length * 2)];
        int written = _kept.EncryptCbc(plain, _keptIv, _cipherBuffer, PaddingMode.Zeros);
        return _cipherBuffer.AsSpan(0, written);
    }

    /// <summary>The 16 key bytes derived from the key text.</summary>
    public static byte[] DeriveKey(string password) =>
        Rfc2898DeriveBytes.Pbkdf2(
            Encoding.UTF8.GetBytes(password),
            Encoding.UTF8.GetBytes(SaltKey),
            SaveFileSettings.KEY_ITERATIONS,
            HashAlgorithmName.SHA1,
            KeyLength / 8);

    private static Aes Create(string password)
    {
        var aes = Aes.Create();
        aes.KeySize = KeyLength;
        aes.Key = DeriveKey(password);
        aes.IV = Encoding.UTF8.GetBytes(VIKey);
        aes.Mode = CipherMode.CBC;
        // Zeros adds nothing to a plaintext that already fills whole blocks, and decryption removes nothing.
        aes.Padding = PaddingMode.Zeros;
        return aes;
    }
}
