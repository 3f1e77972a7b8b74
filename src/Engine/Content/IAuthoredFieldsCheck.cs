namespace Knifepoint.Engine.Content;

/// <summary>A component whose authored fields must agree with each other or with what they point at, beyond what
/// each field's type and range say (a caption that must be a pattern, a list that needs a given length).</summary>
/// <remarks>
/// Asked once all fields of its file are bound, in every build of the file (validate, the start-up trial, a scene
/// load), so a problem stops the file as an error at the named field instead of surfacing mid-game. Only read
/// fields here: the scene is not running yet.
/// </remarks>
public interface IAuthoredFieldsCheck
{
    /// <summary>Each problem as the field it sits at (a field of this component, as named in content) and a sentence
    /// that says what to fix.</summary>
    IEnumerable<(string Field, string Message)> AuthoredProblems();
}
