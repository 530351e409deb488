/*
 * Names which field of a PrefValue carries the value.
 */
using System.Text;
using System.Text.Json;

namespace Zov.Engine.Storage;

public enum PrefKind { Int, Float, String }
