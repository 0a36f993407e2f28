;; Festival prelude for the narration: selects the HTS voice and fixes words
;; the default lexicon gets wrong.
(voice_cmu_us_slt_arctic_hts)
;; Letter-to-sound would give "rang-kine"; the engineer's name is "rang-kin".
(lex.add.entry '("rankine" n (((r ae ng) 1) ((k ih n) 0))))
;; British spelling is missing from the US lexicon; say it like "vapor".
(lex.add.entry '("vapour" n (((v ey) 1) ((p er) 0))))
;; British spelling again, and "stator", which letter-to-sound reads as "stutter".
(lex.add.entry '("economiser" n (((ih) 0) ((k aa) 1) ((n ax) 0) ((m ay) 0) ((z er) 0))))
(lex.add.entry '("stator" n (((s t ey) 1) ((t er) 0))))
;; Terms a speech recogniser misheard in the first voicing (tools/voice/recognise.sh): "water"
;; and "generator" as "watcher" and "generate chair" (the voice affricates the t of "-ter"),
;; "cooling" as "killing", "steam" run into the word before it ("the steam" as "this team"),
;; "Brayton" as "break-in". Each is spelled out with its stresses, the last syllable kept from
;; being swallowed, and "steam" with a longer vowel; of the variants tried these heard best.
(lex.add.entry '("water" n (((w ao) 1) ((t er) 2))))
(lex.add.entry '("cooling" n (((k uw) 1) ((l ih ng) 2))))
(lex.add.entry '("steam" n (((s t iy iy m) 1))))
(lex.add.entry '("generator" n (((jh eh) 1) ((n er) 0) ((ey) 2) ((t er) 0))))
(lex.add.entry '("generators" n (((jh eh) 1) ((n er) 0) ((ey) 2) ((t er z) 0))))
(lex.add.entry '("brayton" n (((b r ey) 1) ((t ah n) 0))))
(lex.add.entry '("evaporator" n (((ih) 0) ((v ae) 1) ((p ax) 0) ((r ey) 2) ((t er) 0))))
