/*
 * Tells information lines from errors, whose exact repeats Log counts instead of rewriting.
 */
namespace Holdout.Engine;

public enum LogLevel
{
    Information,
    Error,
}
