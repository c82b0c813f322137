/*
 * Tells progression events apart; ToJsonLine writes the member's name, so renaming one changes the
 * file's status text.
 */
namespace Furwell.Platform.Services;

public enum ProgressionStatus
{
    Start,
    Complete,
    Fail,
}
