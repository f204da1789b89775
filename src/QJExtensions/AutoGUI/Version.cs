/*
 * Holds the version text as a constant, which compiles into its callers.
 */
namespace QJExtensions.AutoGUI;

public static class Version
{
    public const string Number = "V1.25.4";
}
