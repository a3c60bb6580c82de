#!/usr/bin/env bash
# The game-feel contact sheet: each big moment of the game (a poke's words, the start screen, grade words on
# the hardest themes, a death, a revive, a restart, the edges, the first picture, the chest ending) taken in
# the game as it was before the game-feel work and in this tree, laid out on one labelled PNG.
#
#   tools/contact-sheet.sh [--before REF] [--out FILE] [--jobs N] [--keep DIR]
#
# Each picture is the game's own --screenshot (a fixed step per frame, so a frame number is a moment), driven
# by --autoplay and --gestures to reach it; the first picture is read from the window a moment after it opens.
# The older tree is checked out in a temporary git worktree and gets tools/contact-sheet-before.patch, the
# harness's own two additions (--gestures and the fixed screenshot step), nothing of the game.
# Needs: the .NET SDK, git, Xvfb (xvfb-run), xdotool and ImageMagick (convert, montage, import). Not part of CI.
set -euo pipefail

# main just before the game-feel work landed: counters, death, chest ending, ads, splash, edges, sounds, text.
before_ref=189b475
out="$PWD/contact-sheet.png"
jobs=4
keep=""

usage() { sed -n '5p' "$0" | sed 's/^# *//' >&2; exit 2; }
while (($#)); do
    case "$1" in
        --before) before_ref=${2:?}; shift 2 ;;
        --out) out=$(realpath -m "${2:?}"); shift 2 ;;
        --jobs) jobs=${2:?}; shift 2 ;;
        --keep) keep=$(realpath -m "${2:?}"); shift 2 ;;
        -h|--help) usage ;;
        *) echo "contact-sheet: unknown argument '$1'" >&2; usage ;;
    esac
done

missing=()
for tool in git dotnet xvfb-run xdotool montage import identify; do
    command -v "$tool" >/dev/null || missing+=("$tool")
done
# /usr/local/bin may hold a stand-in convert; montage and identify come only with the real ImageMagick.
if ((${#missing[@]})); then
    echo "contact-sheet: missing ${missing[*]}; on Debian: apt-get install imagemagick xvfb xauth xdotool" >&2
    exit 2
fi

repo=$(git -C "$(dirname "$0")" rev-parse --show-toplevel)
work=$(mktemp -d /tmp/pokeclimb-sheet.XXXXXX)
before_tree="$work/before"
cleanup() {
    git -C "$repo" worktree remove --force "$before_tree" >/dev/null 2>&1 || true
    [ -n "$keep" ] && mkdir -p "$keep" && cp -r "$work/shots" "$keep/" 2>/dev/null || true
    rm -rf "$work"
}
trap cleanup EXIT
trap 'exit 130' INT TERM
mkdir -p "$work/shots" "$work/tiles"

font=DejaVu-Sans
[ -f /usr/share/fonts/truetype/dejavu/DejaVuSans.ttf ] && font=/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf
bold=$font
[ -f /usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf ] && bold=/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf

echo "building this tree ($(git -C "$repo" rev-parse --short HEAD))" >&2
dotnet build "$repo/src/PokeClimb" -c Release -nologo -v quiet >"$work/build-after.log" 2>&1 \
    || { cat "$work/build-after.log" >&2; exit 1; }
echo "building $before_ref in a temporary worktree" >&2
git -C "$repo" worktree add --detach "$before_tree" "$before_ref" >/dev/null 2>&1 \
    || { echo "contact-sheet: cannot check out $before_ref" >&2; exit 1; }
git -C "$before_tree" apply "$repo/tools/contact-sheet-before.patch" \
    || { echo "contact-sheet: tools/contact-sheet-before.patch does not apply to $before_ref" >&2; exit 1; }
dotnet build "$before_tree/src/PokeClimb" -c Release -nologo -v quiet >"$work/build-before.log" 2>&1 \
    || { cat "$work/build-before.log" >&2; exit 1; }

exe() { if [ "$1" = before ]; then echo "$before_tree/src/PokeClimb/bin/Release/net10.0/PokeClimb"; else echo "$repo/src/PokeClimb/bin/Release/net10.0/PokeClimb"; fi; }

# A player who has finished the first level's prompts, as most of these moments assume.
returning='{"tutorialState":{"t":"i","v":4}}'

# take ID TREE KIND ARGS...: one picture. KIND "shot" is the game's --screenshot; "first" reads the window
# 0.15 s after it appears, before the game has drawn anything of its own.
take() {
    local id=$1 tree=$2 kind=$3
    shift 3
    local data="$work/data-$id" png="$work/shots/$id.png"
    mkdir -p "$data"
    if [ "$kind" = first ]; then
        xvfb-run -a -s "-screen 0 1280x2048x24" bash -c '
            "$1" --data-dir "$2" --frames 120 >/dev/null 2>&1 &
            for _ in $(seq 1 1000); do
                w=$(xdotool search --name PokeClimb 2>/dev/null | head -1) && [ -n "$w" ] && break
                sleep 0.01
            done
            sleep 0.15
            import -window "$w" "$3"
            wait' _ "$(exe "$tree")" "$data" "$png" >/dev/null 2>&1 || true
    else
        printf '%s' "$returning" >"$data/prefs.json"
        timeout 300 xvfb-run -a -s "-screen 0 1280x2048x24" "$(exe "$tree")" --data-dir "$data" --screenshot "$png" "$@" \
            >"$work/shots/$id.log" 2>&1 || true
    fi
    [ -s "$png" ] || echo "contact-sheet: no picture for $id ($tree $*)" >&2
}

# The rows. row TITLE starts one; tile ID TREE CAPTION KIND ARGS... adds a picture to it (KIND "same" ID: another
# tile's picture, cropped its own way).
rows=()
declare -A row_tiles caption_of args_of tree_of kind_of post_of
row() { rows+=("$1"); row_tiles["$1"]=""; }
tile() {
    local id=$1 tree=$2 caption=$3 kind=$4
    shift 4
    row_tiles["${rows[-1]}"]+="$id "
    tree_of[$id]=$tree caption_of[$id]=$caption kind_of[$id]=$kind args_of[$id]=$(printf '%q ' "$@")
}
zoom() { post_of[$1]="$2 $3"; }    # zoom ID CROP SCALE: a part of the picture, enlarged without smoothing

launch="300:drag:0.5,0.5:0.5,0.75:10"     # a drag from a hold with the bot's hands off: the ball falls the whole tower
fall="60:drag:0.5,0.5:0.5,0.75:10"        # the ball launched from the ground, never poked: it lands dead

row "1. A poke: \"+N\" beside \"Perfect xN\" (level 10, the bot)"
tile poke-b before "before · frame 250" shot --level 9 --autoplay --frames 250
tile poke-a after "after · frame 250" shot --level 9 --autoplay --frames 250

row "2. The start screen: the logo and the tower's coins (level 11)"
tile logo-b before "before" shot --level 10 --frames 90
tile logo-a after "after" shot --level 10 --frames 90

row "3. Grade words on white towers: theme 7 (level 8) and theme 9 (level 10), shown and fading"
tile t7-b before "before · theme 7 · 230" shot --level 7 --autoplay --frames 230
tile t7f-b before "before · theme 7 · 262" shot --level 7 --autoplay --frames 262
tile t9-b before "before · theme 9 · 262" shot --level 9 --autoplay --frames 262
tile t9f-b before "before · theme 9 · 300" shot --level 9 --autoplay --frames 300
tile t7-a after "after · theme 7 · 230" shot --level 7 --autoplay --frames 230
tile t7f-a after "after · theme 7 · 262" shot --level 7 --autoplay --frames 262
tile t9-a after "after · theme 9 · 262" shot --level 9 --autoplay --frames 262
tile t9f-a after "after · theme 9 · 275" shot --level 9 --autoplay --frames 275

row "4. Grade words on the beige tower in beige fog: theme 6 in the house world (level 47), shown and fading"
tile t6-b before "before · 370" shot --level 46 --autoplay --frames 370
tile t6f-b before "before · 385" shot --level 46 --autoplay --frames 385
tile t6-a after "after · 320" shot --level 46 --autoplay --frames 320
tile t6f-a after "after · 350" shot --level 46 --autoplay --frames 350

row "5. Death: the ball lands from a launch it never poked (level 4, no revive offered): burst and shake, then the failed view"
tile die-b before "before · 262" shot --level 3 --rewarded none --gestures "$fall" --frames 262
tile dief-b before "before · 330" shot --level 3 --rewarded none --gestures "$fall" --frames 330
tile die-a after "after · 262" shot --level 3 --rewarded none --gestures "$fall" --frames 262
tile dief-a after "after · 330" shot --level 3 --rewarded none --gestures "$fall" --frames 330

row "6. Counters: the bot climbs, then falls the whole tower; the failed view, the revive video tapped, the HUD after it (level 4)"
tile fv-b before "before · failed view · 660" shot --level 3 --autoplay --gestures "$launch;680:tap:0.5,0.52" --frames 660
tile rv-b before "before · revived · 720" shot --level 3 --autoplay --gestures "$launch;680:tap:0.5,0.52" --frames 720
tile rv2-b before "before · revived · 1100" shot --level 3 --autoplay --gestures "$launch;680:tap:0.5,0.52" --frames 1100
tile fv-a after "after · failed view · 660" shot --level 3 --autoplay --gestures "$launch;680:tap:0.5,0.52" --frames 660
tile rv-a after "after · revived · 720" shot --level 3 --autoplay --gestures "$launch;680:tap:0.5,0.52" --frames 720
tile rv2-a after "after · revived · 1100" shot --level 3 --autoplay --gestures "$launch;680:tap:0.5,0.52" --frames 1100

row "7. Ads by default: the same fall with no revive offered, then a tap to restart (level 4)"
tile rs-b before "before · 720" shot --level 3 --autoplay --rewarded none --gestures "$launch;680:tap:0.5,0.8" --frames 720
tile rs2-b before "before · 900" shot --level 3 --autoplay --rewarded none --gestures "$launch;680:tap:0.5,0.8" --frames 900
tile rs-a after "after · 720" shot --level 3 --autoplay --rewarded none --gestures "$launch;680:tap:0.5,0.8" --frames 720
tile rs2-a after "after · 900" shot --level 3 --autoplay --rewarded none --gestures "$launch;680:tap:0.5,0.8" --frames 900

row "8. Edges at the high quality level (1080x1920): the ball's outline, three times enlarged"
tile edge-b before "before · high" shot --level 9 --quality high --size 1080x1920 --frames 90
zoom edge-b 90x160+290+1100 300%
tile edge-a after "after · high, --antialias off" shot --level 9 --quality high --antialias off --size 1080x1920 --frames 90
zoom edge-a 90x160+290+1100 300%
tile edgeaa-a after "after · high, --antialias on" shot --level 9 --quality high --antialias on --size 1080x1920 --frames 90
zoom edgeaa-a 90x160+290+1100 300%

row "9. Seams: the tower's front panels and side face at both quality levels (1080x1920), twice enlarged"
tile seam-b before "before · high" same edge-b
zoom seam-b 135x240+690+260 200%
tile seaml-b before "before · low" shot --level 9 --quality low --size 1080x1920 --frames 90
zoom seaml-b 135x240+690+260 200%
tile seam-a after "after · high" same edgeaa-a
zoom seam-a 135x240+690+260 200%
tile seaml-a after "after · low" shot --level 9 --quality low --size 1080x1920 --frames 90
zoom seaml-a 135x240+690+260 200%

row "10. The first picture: the window 0.15 s after it opens (a new player)"
tile first-b before "before" first
tile first-a after "after" first

row "11. The chest ending (level 10, the bot): the platform, the coins and their count, the caption"
tile chest-b before "before · 1130" shot --level 9 --autoplay --frames 1130
tile chest2-b before "before · 1220" shot --level 9 --autoplay --frames 1220
tile chest3-b before "before · 1280" shot --level 9 --autoplay --frames 1280
tile chest-a after "after · 545" shot --level 9 --autoplay --frames 545
tile chest2-a after "after · 635" shot --level 9 --autoplay --frames 635
tile chest3-a after "after · 685" shot --level 9 --autoplay --frames 685

# Take every picture, a few at a time. The first pictures go alone at the end: they time the window.
ids=()
for r in "${rows[@]}"; do for id in ${row_tiles[$r]}; do ids+=("$id"); done; done
echo "taking ${#ids[@]} pictures, $jobs at a time" >&2
running=0
for id in "${ids[@]}"; do
    [ "${kind_of[$id]}" = shot ] || continue
    eval "set -- ${args_of[$id]}"
    take "$id" "${tree_of[$id]}" "${kind_of[$id]}" "$@" &
    sleep 0.3    # xvfb-run -a picks a free display number; starting them apart keeps two from taking the same
    if ((++running >= jobs)); then wait -n || true; ((running--)) || true; fi
done
wait
for id in "${ids[@]}"; do
    [ "${kind_of[$id]}" = first ] && take "$id" "${tree_of[$id]}" first
done

# Lay them out: a title cell, then the row's pictures, each captioned; before in red, after in green.
tile_w=270 tile_h=480
row_pngs=()
n=0
for r in "${rows[@]}"; do
    parts=()
    convert -size 300x$((tile_h + 36)) -background white -fill black -font "$bold" -pointsize 17 caption:"$r" \
        "$work/tiles/title-$n.png"
    parts+=("$work/tiles/title-$n.png")
    for id in ${row_tiles[$r]}; do
        src="$work/shots/$id.png" t="$work/tiles/$id.png"
        if [ "${kind_of[$id]}" = same ]; then eval "set -- ${args_of[$id]}"; src="$work/shots/$1.png"; fi
        colour="#b00020"
        [ "${tree_of[$id]}" = after ] && colour="#006b2e"
        if [ -s "$src" ]; then
            if [ -n "${post_of[$id]:-}" ]; then
                read -r crop scale <<<"${post_of[$id]}"
                convert "$src" -crop "$crop" +repage -filter point -resize "$scale" "$work/tiles/zoom-$id.png"
                src="$work/tiles/zoom-$id.png"
            fi
            convert "$src" -resize ${tile_w}x${tile_h} -background white -gravity center -extent ${tile_w}x${tile_h} "$t"
        else
            convert -size ${tile_w}x${tile_h} xc:"#dddddd" -fill black -font "$font" -pointsize 16 -gravity center -annotate 0 "no picture" "$t"
        fi
        convert "$t" \( -size ${tile_w}x36 -background white -fill "$colour" -font "$font" -pointsize 15 -gravity center caption:"${caption_of[$id]}" \) \
            -append -bordercolor white -border 4 "$t"
        parts+=("$t")
    done
    convert "${parts[@]}" -background white -gravity north +append -bordercolor "#cccccc" -border 0x1 "$work/tiles/row-$n.png"
    row_pngs+=("$work/tiles/row-$n.png")
    n=$((n + 1))
done
header="PokeClimb game feel: before = $before_ref ($(git -C "$repo" log -1 --format=%cs "$before_ref")), after = $(git -C "$repo" rev-parse --short HEAD)$(git -C "$repo" diff --quiet HEAD -- src || echo ' + changes')"
convert -size 1400x50 -background white -fill black -font "$bold" -pointsize 22 -gravity west caption:"$header" "$work/tiles/header.png"
convert "$work/tiles/header.png" "${row_pngs[@]}" -background white -gravity northwest -append "$out"
echo "contact sheet: $out ($(identify -format '%wx%h' "$out"))"
