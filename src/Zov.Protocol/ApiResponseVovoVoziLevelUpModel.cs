/*
 * Brings no data beyond the common reply, whose inherited level is text.
 */
namespace Zov.Protocol;

public sealed class ApiResponseVovoVoziLevelUpModel : ApiResponseBaseModel { }
