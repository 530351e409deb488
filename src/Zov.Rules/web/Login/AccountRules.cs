using System.Globalization;

namespace Zov.Web;

/// <summary>The checks the account screens make before anything is sent.</summary>
public static class AccountRules
{
    public const int MinAge = 1;
    public const int MaxAge = 99;

    /// <summary>An age typed as a whole number from 1 to 99; anything else (empty, 0, 100, letters) is refused.</summary>
    public static bool TryReadAge(string text, out int age) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out age) && age >= MinAge && age <= MaxAge;

    /// <summary>The shortest user name and password the service takes.</summary>
    public const int MinNameLength = 3;
    public const int MinPasswordLength = 4;

    public enum Field { None, Name, Password, Email, DisplayName }

    /// <summary>
    /// The first field, in the form's order, that the service would refuse: a name or password too short, an
    /// e-mail that is not of the form name@domain (it may be left empty), an empty display name.
    /// </summary>
    public static Field FirstWrongField(string name, string password, string email, string displayName)
    {
        if (name.Trim().Length < MinNameLength) return Field.Name;
        if (password.Length < MinPasswordLength) return Field.Password;
        if (email.Trim() is { Length: > 0 } e && !IsEmail(e)) return Field.Email;
        if (displayName.Trim().Length == 0) return Field.DisplayName;
        return Field.None;
    }

    private static bool IsEmail(string e)
    {
        int at = e.IndexOf('@');
        if (at <= 0 || at != e.LastIndexOf('@') || e.Any(char.IsWhiteSpace)) return false;
        // A name on each side of one "@"; a domain without a dot is still an address on a home network.
        return at < e.Length - 1;
    }
}
