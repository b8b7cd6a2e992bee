"""The course tool's checks and narration split, on small tables: python3 -m unittest discover -s tools/course"""
import os
import random
import sys
import unittest

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
import curso  # noqa: E402

TEXTO = ["perguntas", "correta", "alternativasA", "alternativasB", "alternativasC", "alternativasD"]
FIGURA = ["perguntasImg", "correta", "alternativasA", "alternativasB", "alternativasC", "alternativasD"]
FIGURAS = ["perguntas", "correta", "alternativasAimg", "alternativasBimg", "alternativasCimg", "alternativasDimg"]


def texto(letras, perguntas=None, certas=None):
    """A text quiz: question k is perguntas[k] (P0, P1…), its right answer certas[k] (R0…) at its letter."""
    rows = []
    for k, letra in enumerate(letras):
        alts = [f"x{k}{i}" for i in range(3)]
        alts.insert("ABCD".index(letra), certas[k] if certas else f"R{k}")
        rows.append([perguntas[k] if perguntas else f"P{k}", letra, *alts])
    return rows


class QuizChecks(unittest.TestCase):
    def test_a_fair_quiz_passes(self):
        self.assertEqual([], curso.problemas_do_quiz("q", TEXTO, texto("ABCDBADC"), aleatorio=True))
        self.assertEqual([], curso.problemas_do_quiz("q", TEXTO, texto("ABCCADDBCABD"), aleatorio=False))

    def test_answer_places_are_held_to_the_orders_the_quiz_can_ask(self):
        cases = [
            ("ABCDABCDA", True, "its 3 answers A can come three times running"),
            ("ABCCCDDABBAD", False, "questions 3 to 5 all have the answer C"),
            ("ABABABAB", False, "lean to some letters (A 4, B 4, C 0, D 0)"),
        ]
        for letras, aleatorio, esperado in cases:
            with self.subTest(letras=letras):
                out = curso.problemas_do_quiz("q", TEXTO, texto(letras), aleatorio)
                self.assertEqual(1, len(out), out)
                self.assertIn(esperado, out[0])

    def test_a_question_that_spells_its_answer_is_reported(self):
        cases = [("Como se diz 'sofá' em inglês?", "sofa"), ("O que quer dizer 'el hospital'?", "o hospital"),
                 ("Como se diz 'De nada' em espanhol?", "De nada")]
        for pergunta, certa in cases:
            with self.subTest(pergunta=pergunta):
                rows = texto("ABCD", [pergunta, "P1", "P2", "P3"], [certa, "R1", "R2", "R3"])
                out = curso.problemas_do_quiz("q", TEXTO, rows, True)
                self.assertEqual(1, len(out), out)
                self.assertIn("has its own answer", out[0])
        rows = texto("ABCD", ["Como se diz 'cachorro' em inglês?", "P1", "P2", "P3"], ["dog", "R1", "R2", "R3"])
        self.assertEqual([], curso.problemas_do_quiz("q", TEXTO, rows, True))

    def test_a_question_asked_twice_is_reported(self):
        out = curso.problemas_do_quiz("q", TEXTO, texto("ABCD", ["P0", "egg", "P2", "egg"]), True)
        self.assertEqual(["q: \"egg\" is asked twice"], out)

    def test_pictures_stand_for_one_word_and_look_alikes_stay_apart(self):
        rows = [["images/quiz/sono.png", "A", "sleepy", "a", "b", "c"], ["images/quiz/sono.png", "B", "x", "tired", "b", "c"]]
        out = curso.problemas_do_quiz("q", FIGURA, rows, True)
        self.assertTrue(any("stands for 2 words" in p for p in out), out)
        rows = [["Clique na figura de 'tired'.", "A", "images/quiz/cansado.png", "images/quiz/sono.png", "images/quiz/x.png", "images/quiz/y.png"],
                ["Clique na figura de 'sleepy'.", "B", "images/quiz/z.png", "images/quiz/bocejo.png", "images/quiz/x.png", "images/quiz/y.png"]]
        out = curso.problemas_do_quiz("q", FIGURAS, rows, True, parecidas=[{"cansado", "sono"}])
        self.assertEqual(["q: the pictures cansado and sono look alike"], out)


class AnswerLetters(unittest.TestCase):
    def test_the_letters_left_over_go_to_any_letter_not_always_a_and_b(self):
        dobradas = set()
        for seed in range(40):
            letras = curso.letras_distribuidas(random.Random(seed), 6)
            self.assertTrue(all(not (letras[i] == letras[i - 1] == letras[i - 2]) for i in range(2, 6)), letras)
            dobradas.update(l for l in "ABCD" if letras.count(l) == 2)
        self.assertEqual(set("ABCD"), dobradas)


class WrongAnswers(unittest.TestCase):
    def test_a_wrong_answer_never_means_the_same_as_the_right_one(self):
        linhas = [curso.Linha(r) for r in [("você é", "You are"), ("vocês são", "You are"), ("ele é", "He is"),
                                            ("cansado", "tired"), ("com sono", "sleepy"), ("feliz", "happy")]]
        self.assertEqual(["ele é", "cansado", "com sono", "feliz"], curso.erradas_para(linhas, linhas[0], "pt"))
        self.assertEqual(["You are", "You are", "He is", "happy"],
                         curso.erradas_para(linhas, linhas[3], "alvo", [["tired", "sleepy"]]))


class Tema:
    def __init__(self, linhas, **spec):
        self.numero, self.spec, self.linhas = 99, spec, [curso.Linha(r) for r in linhas]


class LetterSounds(unittest.TestCase):
    def test_a_word_starting_like_its_portuguese_name_needs_its_lesson_to_say_so(self):
        linhas = [("o xadrez", "el ajedrez", "xadrez"), ("o futebol", "el fútbol", "bola"), ("a girafa", "la jirafa", "girafa")]
        self.assertEqual(["theme 99: 'fútbol' starts with F like its Portuguese 'o futebol'"], curso.problemas_do_som(Tema(linhas)))
        self.assertEqual([], curso.problemas_do_som(Tema(linhas, mesma_inicial=["fútbol"])))


class Narration(unittest.TestCase):
    def test_quoted_words_are_said_by_the_course_voice_and_the_rest_by_portuguese(self):
        self.assertEqual([("pt-br", "Com"), ("en-us", "he"), ("pt-br", ", o verbo ganha um"), ("en-us", "s"), ("en-us", "It's")],
                         curso.falas("Com 'he', o verbo ganha um 's': 'It's'", "en-us"))
        # Portuguese quoted inside a sentence keeps the Portuguese voice.
        self.assertEqual([("pt-br", "Logo, agora mesmo, é"), ("es-419", "enseguida")], curso.falas("“Logo”, agora mesmo, é 'enseguida'.", "es-419"))

    def test_every_lesson_clip_opens_with_silence_and_says_its_quoted_words_in_their_own_voice(self):
        todos = curso.roteiros()
        self.assertTrue(all(p[0] == ("pausa", curso.SILENCIO_INICIAL) for p in todos.values()))
        self.assertIn(("en-us", "It's", 120), todos["ingles_13_1.ogg"])
        self.assertIn(("es-419", "rojo", 120), todos["espanhol_2_1.ogg"])
        falado_em_pt = " ".join(p[1] for partes in todos.values() for p in partes if p[0] == "pt-br")
        self.assertNotIn("'", falado_em_pt)


class LineClips(unittest.TestCase):
    def test_a_text_said_in_many_places_is_one_clip_and_each_voice_or_text_its_own(self):
        self.assertEqual(curso.clip_fala("en-us", "dog"), curso.clip_fala("en-us", "dog"))
        self.assertTrue(curso.clip_fala("en-us", "dog").startswith("en-dog-"))
        nomes = {curso.clip_fala(v, t) for v, t in [("en-us", "dog"), ("en-us", "Dog"), ("es-419", "dog"), ("en-us", "dog.")]}
        self.assertEqual(4, len(nomes))
        self.assertTrue(curso.clip_fala("es-419", "¿Cómo estás?").startswith("es-como-estas-"))

    def test_a_quiz_says_its_english_or_spanish_lines_and_not_its_portuguese(self):
        t = Tema([])
        t.tipo = "4alt"
        rows = [["Como se diz 'cachorro' em inglês?", "A", "dog", "cat", "cow", "pig"],
                ["O que quer dizer 'dog'?", "B", "gato", "cachorro", "vaca", "porco"],
                ["Complete: I ___ ten years old.", "C", "is", "are", "am", "be"]]
        self.assertEqual([("dog", "dog"), ("cat", "cat"), ("cow", "cow"), ("pig", "pig"),
                          ("O que quer dizer 'dog'?", "dog"),
                          ("Complete: I ___ ten years old.", "I , ten years old."),
                          ("is", "is"), ("are", "are"), ("am", "am"), ("be", "be")], curso.falas_do_quiz(t, TEXTO, rows))
        # A picture question's caption is the picture's Portuguese name: only the answers are said.
        t.tipo = "imagem"
        rows = [["o cachorro", "images/quiz/cachorro.png", "A", "dog", "cat", "cow", "pig"]]
        self.assertEqual(["dog", "cat", "cow", "pig"], [m for m, _ in curso.falas_do_quiz(t, ["perguntas", "perguntasImg", *TEXTO[1:]], rows)])

    def test_every_line_clip_is_said_by_its_course_voice(self):
        vozes = {v for v, _ in curso.todas_as_falas()}
        self.assertEqual({"en-us", "es-419"}, vozes)
        self.assertIn(("es-419", "el perro"), curso.todas_as_falas())


class Clocks(unittest.TestCase):
    def test_the_hour_hand_of_half_past_two_points_between_two_and_three(self):
        svg = curso.relogio_svg("relogio-2-30")
        hora = svg.splitlines()[-4]  # the hour hand, then the minute hand and the centre
        x, y = float(hora.split('x2="')[1].split('"')[0]), float(hora.split('y2="')[1].split('"')[0])
        # 75 degrees from twelve: right of the two (60) and above the three (90).
        self.assertAlmostEqual(18 + 7.2 * 0.9659, x, places=2)
        self.assertAlmostEqual(18 - 7.2 * 0.2588, y, places=2)


if __name__ == "__main__":
    unittest.main()
