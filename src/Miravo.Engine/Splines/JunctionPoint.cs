namespace Miravo.Engine.Splines;

/// <summary>A spline's own note that one of its points is a junction node's connection; followers watch these.</summary>
readonly record struct JunctionPoint(int pointIndex, JunctionNode node, int connectionIndex);
