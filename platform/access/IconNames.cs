/*
 * Maps icon codepoints to spoken names, as the late fallback in AccessTree.NameOf for controls
 * named by their content. By then an Accessible name and the visible caption have both come up
 * empty; icon glyphs never count as caption, because ReadsAsText rejects the icon face. IconOf
 * takes the codepoint from the first shown icon it meets, the lookup here turns it into a
 * LocalText, and NameOf picks the language. For example, a button holding only the Close icon has
 * the caption "", so with language 1 it is read as "Close".
 */
using Orvalim.Platform.Backends;
using Orvalim.Platform.Services;

namespace Orvalim.Platform.Access;

/// <summary>What an icon means, in the three languages: the name of a button that shows only its icon.</summary>
public static class IconNames
{
    /// <summary>
    /// Texts go in the order Portuguese, English, Spanish, matching the language indexes 0, 1 and
    /// 2; swapping two still compiles but speaks the wrong language. Keys are whole Unicode
    /// codepoints, as char.ConvertToUtf32 yields them, not UTF-16 units. Names may repeat: Palette,
    /// Brush and Style all read "Theme", so a name does not identify an icon. The indexer form of
    /// the initializer lets a later entry with an equal key silently replace an earlier one, where
    /// Add would throw. Only this initializer writes to the table, so readers need no lock among
    /// themselves.
    /// </summary>
    private static readonly Dictionary<int, LocalText> Meanings = new()
    {
        [IconCodepoints.Home] = new("Início", "Home", "Inicio"),
        [IconCodepoints.Book] = new("Bíblia", "Bible", "Biblia"),
        [IconCodepoints.MenuBook] = new("Bíblia", "Bible", "Biblia"),
        [IconCodepoints.Favorite] = new("Favorito", "Favourite", "Favorito"),
        [IconCodepoints.FavoriteBorder] = new("Favoritar", "Add to favourites", "Añadir a favoritos"),
        [IconCodepoints.Share] = new("Compartilhar", "Share", "Compartir"),
        [IconCodepoints.Copy] = new("Copiar", "Copy", "Copiar"),
        [IconCodepoints.Delete] = new("Excluir", "Delete", "Eliminar"),
        [IconCodepoints.Play] = new("Tocar", "Play", "Reproducir"),
        [IconCodepoints.Pause] = new("Pausar", "Pause", "Pausar"),
        [IconCodepoints.SkipNext] = new("Próxima música", "Next track", "Siguiente pista"),
        [IconCodepoints.Repeat] = new("Repetir", "Repeat", "Repetir"),
        [IconCodepoints.MusicNote] = new("Música", "Music", "Música"),
        [IconCodepoints.QueueMusic] = new("Músicas", "Tracks", "Pistas"),
        [IconCodepoints.Check] = new("Concluído", "Done", "Hecho"),
        [IconCodepoints.CheckCircle] = new("Concluído", "Done", "Hecho"),
        [IconCodepoints.Close] = new("Fechar", "Close", "Cerrar"),
        [IconCodepoints.ArrowBack] = new("Voltar", "Back", "Volver"),
        [IconCodepoints.ChevronLeft] = new("Anterior", "Previous", "Anterior"),
        [IconCodepoints.ChevronRight] = new("Próximo", "Next", "Siguiente"),
        [IconCodepoints.ExpandMore] = new("Mostrar mais", "Show more", "Mostrar más"),
        [IconCodepoints.ExpandLess] = new("Mostrar menos", "Show less", "Mostrar menos"),
        [IconCodepoints.Sort] = new("Ordenar", "Sort", "Ordenar"),
        [IconCodepoints.SwapVert] = new("Inverter a ordem", "Reverse the order", "Invertir el orden"),
        [IconCodepoints.Palette] = new("Tema", "Theme", "Tema"),
        [IconCodepoints.VolumeUp] = new("Som ligado", "Sound on", "Sonido activado"),
        [IconCodepoints.VolumeOff] = new("Som desligado", "Sound off", "Sonido desactivado"),
        [IconCodepoints.Language] = new("Idioma", "Language", "Idioma"),
        [IconCodepoints.Key] = new("Chave", "Key", "Llave"),
        [IconCodepoints.Star] = new("Favorito", "Favourite", "Favorito"),
        [IconCodepoints.StarBorder] = new("Favoritar", "Add to favourites", "Añadir a favoritos"),
        [IconCodepoints.Autorenew] = new("Outro versículo", "Another verse", "Otro versículo"),
        [IconCodepoints.Today] = new("Hoje", "Today", "Hoy"),
        [IconCodepoints.Event] = new("Calendário", "Calendar", "Calendario"),
        [IconCodepoints.LocalFireDepartment] = new("Sequência de dias", "Streak", "Racha de días"),
        [IconCodepoints.Bookmark] = new("Marcar", "Mark", "Marcar"),
        [IconCodepoints.Brush] = new("Tema", "Theme", "Tema"),
        [IconCodepoints.SelfImprovement] = new("Modo oração", "Prayer mode", "Modo oración"),
        [IconCodepoints.Mail] = new("E-mail", "E-mail", "Correo"),
        [IconCodepoints.Link] = new("Link", "Link", "Enlace"),
        [IconCodepoints.Image] = new("Imagem", "Picture", "Imagen"),
        [IconCodepoints.Schedule] = new("Horário", "Time", "Hora"),
        [IconCodepoints.Info] = new("Informações", "About", "Información"),
        [IconCodepoints.Settings] = new("Configurações", "Settings", "Ajustes"),
        [IconCodepoints.Style] = new("Tema", "Theme", "Tema"),
        [IconCodepoints.Notifications] = new("Notificações", "Notifications", "Notificaciones"),
        [IconCodepoints.Instagram] = new("Instagram", "Instagram", "Instagram"),
        [IconCodepoints.Refresh] = new("Atualizar", "Refresh", "Actualizar"),
        [IconCodepoints.Flip] = new("Virar o cartão", "Turn the card", "Girar la tarjeta"),
        [IconCodepoints.Done] = new("Concluído", "Done", "Hecho"),
        [IconCodepoints.DoneAll] = new("Tudo concluído", "All done", "Todo hecho"),
        [IconCodepoints.Timer] = new("Temporizador", "Timer", "Temporizador"),
        [IconCodepoints.Search] = new("Buscar", "Search", "Buscar"),
        [IconCodepoints.FormatSize] = new("Tamanho do texto", "Text size", "Tamaño del texto"),
        [IconCodepoints.Backspace] = new("Apagar", "Clear", "Borrar"),
        [IconCodepoints.Folder] = new("Pasta", "Folder", "Carpeta"),
        [IconCodepoints.InsertDriveFile] = new("Arquivo", "File", "Archivo"),
        [IconCodepoints.FileDownload] = new("Instalar", "Install", "Instalar"),
        [IconCodepoints.ArrowUpward] = new("Pasta acima", "Folder above", "Carpeta superior"),
        [IconCodepoints.Tune] = new("Opções", "Options", "Opciones"),
    };

    /// <summary>
    /// An unlisted codepoint does not throw, since GetValueOrDefault returns the type's default
    /// instead. NameOf tests the result for null before asking for a language; on null a toggle
    /// button goes on to take its row's caption, while other controls end with an empty name. A new
    /// icon used alone on a button therefore needs an entry above, or an Accessible name on the
    /// button, to be announced by name.
    /// </summary>
    public static LocalText? Of(int codepoint) => Meanings.GetValueOrDefault(codepoint);
}
