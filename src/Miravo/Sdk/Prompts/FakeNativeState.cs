/*
 * Tells whether the prompt is unanswered, answered earlier, allowed or denied.
 */
namespace OrvoSdk;

public enum FakeNativeState { Wait = 0, Skip = 1, Allow = 2, Deny = 3 }
