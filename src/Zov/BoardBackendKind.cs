/*
 * Lists the board backends, with Auto meaning not chosen yet.
 */
namespace Zov;

public enum BoardBackendKind { Auto, BlueZ, Sim, None }
