namespace PlantLens.Platform.Application;

/// <summary>
/// Which addresses may go to the system's opener: absolute http and https addresses with a host,
/// free of blanks and control characters, that cannot be read as an option. Anything else could
/// open a local file, run script, or change what the opener does.
/// </summary>
public static class BrowserAddress
{
    /// <summary>The address to hand over, normalised, or null with the reason it is refused.</summary>
    public static string? Check(string? address, out string? refusal)
    {
        refusal = Problem(address, out var uri);
        return refusal is null ? uri!.AbsoluteUri : null;
    }

    private static string? Problem(string? address, out Uri? uri)
    {
        uri = null;
        if (string.IsNullOrEmpty(address))
        {
            return "the address is empty";
        }

        if (address[0] == '-')
        {
            return "the address starts with '-'";
        }

        foreach (char c in address)
        {
            if (char.IsWhiteSpace(c) || char.IsControl(c))
            {
                return "the address contains a blank or a control character";
            }
        }

        if (!Uri.TryCreate(address, UriKind.Absolute, out uri) || uri.IsFile || uri.IsUnc)
        {
            return "the address is not an absolute web address";
        }

        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
        {
            return $"only http and https addresses are opened, not {uri.Scheme}:";
        }

        return uri.Host.Length == 0 ? "the address has no host" : null;
    }
}
