/*
 * Keeps the library notices as finished lines of text, one entry per notice, with the name, the
 * use or origin, and the licence. The text is typed in, not read from ATTRIBUTIONS.md or the
 * packages, so adding, removing or updating a library means editing both lists by hand.
 */
namespace Holdout.Scenes;

/// <summary>The libraries the game and the collector ship with, and their licences, as ATTRIBUTIONS.md lists them.</summary>
public static class LibraryCredits
{
    public static readonly string[] Lines =
    [
        "Raylib-cs 7.0.2 (window, drawing, sound, input) with the raylib library it carries, by Ramon Santamaria and contributors, zlib licence",
        "Jitter2 2.13.0 (physics), Copyright (c) Thorben Linneweber and contributors, MIT licence",
        "System.CommandLine 3.0.0 (command line), Copyright (c) Microsoft Corporation, MIT licence",
        "DuckDB.NET.Data.Full and DuckDB.NET.Bindings.Full 1.5.6.1 (collector store) by Giorgi Dalakishvili, MIT licence",
        "DuckDB, carried by DuckDB.NET.Bindings.Full, Copyright Stichting DuckDB Foundation, MIT licence",
        "Apache.Arrow and Apache.Arrow.Scalars 23.0.0 (used by DuckDB.NET), The Apache Software Foundation, Apache License 2.0",
        ".NET runtime and ASP.NET Core (the collector's web server), .NET Foundation and contributors, MIT licence",
    ];
}
